using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers.Sandbox;

/// <summary>Colours the swipe-gated piece by the axes open for dragging, so the swipe permissions can be seen.</summary>
internal sealed class SwipePermissionTint : Component
{
    public static readonly Color4 Closed = new(0.55f, 0.55f, 0.6f);
    public static readonly Color4 Horizontal = new(1f, 0.6f, 0.15f);
    public static readonly Color4 Vertical = new(0.2f, 0.8f, 1f);
    public static readonly Color4 Both = Color4.White;

    protected override void LateUpdate()
    {
        if (GetComponent<UnitMovement>() is not { } mover || GetComponent<Shape>() is not { } shape) return;
        bool horizontal = mover.isLeft || mover.isRight;
        bool vertical = mover.isUp || mover.isDown;
        shape.Color = horizontal ? vertical ? Both : Horizontal : vertical ? Vertical : Closed;
    }
}
