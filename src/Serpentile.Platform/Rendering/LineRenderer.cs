/*
 * Keeps a line's points in one array whose length is the point count; setters write into it and
 * Positions exposes it without copying.
 */
using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Rendering;

/// <summary>A line display through a list of world points, drawn by the host.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = [];

    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value < 0) value = 0;
            // A resize keeps the leading points, zeroes added ones and replaces the array, so a
            // span taken earlier misses later writes.
            if (value != positions.Length) Array.Resize(ref positions, value);
        }
    }

    public float Width { get; set; } = 0.1f;

    public Color4 Color { get; set; } = Color4.White;

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public ReadOnlySpan<Vector3> Positions => positions;
}
