using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>Keeps a two-point line from <see cref="origin"/> to <see cref="Destination"/>.</summary>
public sealed class LineRendererPath : Component
{
    public LineRenderer? Lr;

    public GameObject? origin;

    public GameObject? Destination;

    protected override void Start()
    {
        Lr = GetComponent<LineRenderer>();
        // A new line display has no points; both ends are written every frame.
        if (Lr is not null && Lr.PositionCount < 2) Lr.PositionCount = 2;
    }

    protected override void Update()
    {
        if (Lr is null || origin is null || Destination is null) return;
        Lr.SetPosition(0, origin.Position);
        Lr.SetPosition(1, Destination.Position);
    }
}
