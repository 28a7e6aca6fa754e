using System.Numerics;
using Serpentile.Platform.Mathematics;

namespace Serpentile.Tests.Engine;

public class VectorMathTests
{
    [Theory]
    [InlineData(0.25f, 2, 0.5f)] // short of the target: advances by the full distance
    [InlineData(0.3f, 4, 1f)]    // 0.3 × 4 would pass 1: the fourth step lands exactly on it
    [InlineData(2f, 1, 1f)]
    public void MoveTowardsAdvancesAtMostTheDistanceAndLandsExactly(float step, int steps, float expectedY)
    {
        var position = Vector3.Zero;
        for (int i = 0; i < steps; i++) position = VectorMath.MoveTowards(position, new Vector3(0, 1, 0), step);
        Assert.True(position == new Vector3(0, expectedY, 0), $"at {position}");
    }

    public static TheoryData<Vector3, Vector3, float, Vector3> SlerpCases => new()
    {
        // A quarter turn halves to 45 degrees; the length goes from 1 to 3 linearly.
        { new Vector3(1, 0, 0), new Vector3(0, 3, 0), 0.5f, new Vector3(MathF.Sqrt(2f), MathF.Sqrt(2f), 0) },
        // The same direction: only the length changes.
        { new Vector3(0, 2, 0), new Vector3(0, 4, 0), 0.5f, new Vector3(0, 3, 0) },
        // Opposite directions still turn (through some right angle) instead of passing through the origin.
        { new Vector3(2, 0, 0), new Vector3(-2, 0, 0), 0.5f, new Vector3(float.NaN, float.NaN, float.NaN) },
        { new Vector3(1, 2, 3), new Vector3(4, -5, 6), 1f, new Vector3(4, -5, 6) },
        { new Vector3(1, 2, 3), new Vector3(4, -5, 6), 0f, new Vector3(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void SlerpTurnsTheDirectionAndInterpolatesTheLength(Vector3 from, Vector3 to, float t, Vector3 expected)
    {
        var result = VectorMath.Slerp(from, to, t);
        if (float.IsNaN(expected.X))
        {
            Assert.Equal(2f, result.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(result, from), 4);
            return;
        }
        if (t is 0f or 1f) Assert.True(result == expected); // the ends are exact
        Assert.Equal(expected.X, result.X, 4);
        Assert.Equal(expected.Y, result.Y, 4);
        Assert.Equal(expected.Z, result.Z, 4);
    }
}
