using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>
/// Turns each swipe into a half-second permission for one axis of <see cref="UnitMovement.instance"/>. Every swipe
/// schedules its own clear and none is ever cancelled, so the first pending clear of a burst closes the axis.
/// </summary>
public sealed class SwipeLogger : Component
{
    private const float PermissionSeconds = 0.5f;

    // Built once: a swipe can come every frame of a drag.
    private static readonly string[] LogLines =
    [
        "Swipe in Direction" + nameof(SwipeDirection.Up),
        "Swipe in Direction" + nameof(SwipeDirection.Down),
        "Swipe in Direction" + nameof(SwipeDirection.Left),
        "Swipe in Direction" + nameof(SwipeDirection.Right),
    ];

    private Action<SwipeData>? handler;

    protected override void Awake()
    {
        handler = SwipeDetection_OnSwipe;
        SwipeDetection.onSwipe += handler;
    }

    // The subscriber list is static: a handler left behind would outlive its scene.
    protected override void OnDestroy()
    {
        if (handler is not null) SwipeDetection.onSwipe -= handler;
        handler = null;
    }

    public void SwipeDetection_OnSwipe(SwipeData data)
    {
        // A hidden or disabled logger gets no delayed calls, so a permission it opened would never close.
        if (!IsActiveAndEnabled) return;
        var mover = UnitMovement.instance;
        if (mover is not null)
        {
            switch (data.Direction)
            {
                case SwipeDirection.Up:
                    mover.isUp = true;
                    Invoke(nameof(CancelSwipePosY), PermissionSeconds);
                    break;
                case SwipeDirection.Right:
                    mover.isRight = true;
                    Invoke(nameof(CancelSwipePosX), PermissionSeconds);
                    break;
                case SwipeDirection.Left:
                    mover.isLeft = true;
                    Invoke(nameof(CancelSwipePosX), PermissionSeconds);
                    break;
                case SwipeDirection.Down:
                    mover.isDown = true;
                    Invoke(nameof(CancelSwipePosY), PermissionSeconds);
                    break;
            }
        }
        int index = (int)data.Direction;
        World.Log.Write(index >= 0 && index < LogLines.Length ? LogLines[index] : "Swipe in Direction" + data.Direction);
    }

    public void CancelSwipePosX()
    {
        if (UnitMovement.instance is not { } mover) return;
        mover.isRight = false;
        mover.isLeft = false;
    }

    public void CancelSwipePosY()
    {
        if (UnitMovement.instance is not { } mover) return;
        mover.isUp = false;
        mover.isDown = false;
    }
}
