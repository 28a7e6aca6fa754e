using System.Numerics;
using System.Runtime.CompilerServices;

namespace Serpentile.Platform.Physics;

/// <summary>A half-line: origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>
    /// Narrows [enter, leave] to where a ray runs between two planes across one axis, at
    /// <paramref name="low"/> and <paramref name="high"/>; false when nothing is left. Every box test of every ray
    /// runs it for each axis, written out rather than looped over the axes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Slab(float origin, float direction, float low, float high, ref float enter, ref float leave)
    {
        if (MathF.Abs(direction) < 1e-8f) return !(origin < low || origin > high);
        float t1 = (low - origin) / direction, t2 = (high - origin) / direction;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < leave) leave = t2;
        return !(enter > leave);
    }

    public override string ToString() => $"Origin: {Origin}, Dir: {Direction}";
}
