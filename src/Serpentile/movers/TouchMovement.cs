using System.Numerics;
using Serpentile.Platform.Mathematics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>
/// A piece dragged freely that snaps onto any tile its probes reach. Probes run right, left, up, down, each from
/// the position the previous one may just have set.
/// </summary>
public sealed class TouchMovement : Component
{
    public float dragSpeed = 0.15f;

    public Vector3 lastMousePosition;

    public float rayDistance;

    public int GridLayer;

    protected override void Update()
    {
        var o = GameObject;
        if (GridProbe.Cast(World, o.Position, o.Right, rayDistance, GridLayer, out var hit))
            o.Position = VectorMath.Slerp(o.Position, hit.GameObject.Position, 1f);
        if (GridProbe.Cast(World, o.Position, -o.Right, rayDistance, GridLayer, out hit))
            o.Position = hit.GameObject.Position;
        if (GridProbe.Cast(World, o.Position, o.Up, rayDistance, GridLayer, out hit))
            o.Position = hit.GameObject.Position;
        if (GridProbe.Cast(World, o.Position, -o.Up, rayDistance, GridLayer, out hit))
            o.Position = hit.GameObject.Position;
    }

    protected override void OnMouseDown() => lastMousePosition = GridProbe.PointerPosition(World);

    protected override void OnMouseDrag() => GridProbe.TimedDrag(GameObject, ref lastMousePosition, dragSpeed, horizontal: true, vertical: true);
}
