using System.Numerics;

namespace Serpentile.Game;

/// <summary>Interpolations the board's motion needs beyond the engine's vector helpers.</summary>
public static class Motion
{
    /// <summary>a + (b − a) × t with t clamped to 0..1; a factor of 1 lands exactly on b.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        if (t >= 1f) return b;
        if (t <= 0f) return a;
        return a + ((b - a) * t);
    }

    /// <summary>The rotation whose forward axis points along <paramref name="forward"/>, its up axis as near <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right axis square to it will do.
            right = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, f);
        }

        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
