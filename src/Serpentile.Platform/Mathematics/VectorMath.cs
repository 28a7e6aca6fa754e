using System.Numerics;

namespace Serpentile.Platform.Mathematics;

/// <summary>Vector operations that System.Numerics lacks, with the engine's usual meaning.</summary>
public static class VectorMath
{
    /// <summary>Advances along the straight line by at most <paramref name="maxDistance"/>, landing exactly on the target when within reach.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var difference = target - current;
        float squared = difference.LengthSquared();
        if (squared == 0f || (maxDistance >= 0f && squared <= maxDistance * maxDistance)) return target;
        return current + difference / MathF.Sqrt(squared) * maxDistance;
    }

    /// <summary>
    /// Spherical interpolation of two vectors seen from the origin: the direction turns by the fraction
    /// <paramref name="t"/> (clamped to 0..1) of the angle between them and the length is interpolated linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        if (t <= 0f) return from;
        if (t >= 1f) return to;
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        var fromDirection = from / fromLength;
        var toDirection = to / toLength;
        float cos = Math.Clamp(Vector3.Dot(fromDirection, toDirection), -1f, 1f);
        float length = fromLength + (toLength - fromLength) * t;
        if (cos > 0.9999995f) return Vector3.Normalize(Vector3.Lerp(fromDirection, toDirection, t)) * length;
        var axis = Vector3.Cross(fromDirection, toDirection);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles to them will do.
            axis = Vector3.Cross(fromDirection, MathF.Abs(fromDirection.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(cos) * t);
        return Vector3.Transform(fromDirection, turn) * length;
    }
}
