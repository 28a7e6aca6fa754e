using System.Numerics;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>
/// Watches the touches and raises <see cref="onSwipe"/> once a touch is further than
/// <see cref="minDistanceForSwipe"/> pixels along one axis from where it began. The begin point is not reset after
/// a swipe, so without <see cref="detectSwipeOnlyAfterRelease"/> every later moved frame beyond the threshold raises again.
/// </summary>
public sealed class SwipeDetection : Component
{
    /// <summary>The touch's latest position.</summary>
    public Vector2 fingerDownPosition;

    /// <summary>Where the touch began.</summary>
    public Vector2 fingerUpPosition;

    public bool detectSwipeOnlyAfterRelease;

    public float minDistanceForSwipe = 20f;

    /// <summary>Shared by every recogniser. Starts with a handler that does nothing, so raising it never meets an empty list.</summary>
    public static event Action<SwipeData> onSwipe = static _ => { };

    /// <summary>Handlers on the list, the do-nothing one included.</summary>
    internal static int SubscriberCount => onSwipe.GetInvocationList().Length;

    protected override void Update()
    {
        var input = World.Input;
        // All touches share one pair of positions: a second finger that begins resets the first one's begin point.
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                fingerUpPosition = touch.Position;
                fingerDownPosition = touch.Position;
            }
            if (!detectSwipeOnlyAfterRelease && touch.Phase == TouchPhase.Moved)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }
            if (touch.Phase == TouchPhase.Ended)
            {
                fingerDownPosition = touch.Position;
                DetectSwipe();
            }
        }
    }

    public void DetectSwipe()
    {
        if (!SwipeDistanceCheckMet()) return;
        if (isVerticalSwipe())
        {
            SendSwipe(fingerDownPosition.Y - fingerUpPosition.Y > 0 ? SwipeDirection.Up : SwipeDirection.Down);
        }
        else
        {
            // Equal distances count as horizontal.
            SendSwipe(fingerDownPosition.X - fingerUpPosition.X > 0 ? SwipeDirection.Right : SwipeDirection.Left);
        }
    }

    public bool SwipeDistanceCheckMet() =>
        VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    public float VerticalMovementDistance() => MathF.Abs(fingerDownPosition.Y - fingerUpPosition.Y);

    public float HorizontalMovementDistance() => MathF.Abs(fingerDownPosition.X - fingerUpPosition.X);

    public bool isVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    public void SendSwipe(SwipeDirection direction) =>
        onSwipe(new SwipeData(fingerDownPosition, fingerUpPosition, direction));
}
