/*
 * Sizes the line once at start, then copies the objects' current positions into it every frame.
 */
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>Keeps a line through the positions of <see cref="Points"/>, in order.</summary>
public sealed class LineRendererPoints : Component
{
    public LineRenderer? Lr;

    public GameObject[] Points = [];

    protected override void Start()
    {
        Lr = GetComponent<LineRenderer>();
        if (Lr is not null) Lr.PositionCount = Points.Length;
    }

    protected override void Update()
    {
        if (Lr is null) return;
        // Points can be reassigned after Start, so the smaller count keeps the index valid for
        // both.
        int count = Math.Min(Points.Length, Lr.PositionCount);
        for (int i = 0; i < count; i++) Lr.SetPosition(i, Points[i].Position);
    }
}
