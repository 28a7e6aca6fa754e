using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>
/// Sits on a snake's link colliders so that a press anywhere on the snake picks it: the pointer events of the
/// link go to the snake, whose drag then steers its front.
/// </summary>
public class SnakePointerRelay : Component
{
    public SnakeClass? snake;

    protected override void OnMouseDown() => snake?.PointerDown();

    protected override void OnMouseDrag() => snake?.PointerDrag();

    protected override void OnMouseUp() => snake?.PointerUp();
}
