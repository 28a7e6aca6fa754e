/*
 * Feeds scripted touches to a SwipeDetection on a MoverBoard and checks the swipes it raises, and
 * how a SwipeLogger turns them into open directions on a UnitMovement. The constructor subscribes
 * a recorder to the static onSwipe event, so swipes collect in raised until Dispose takes it off.
 * Frame plays one frame of touches, and some tests call DetectSwipe directly instead. Tests that
 * look at a mover step the board first, because its static instance is set only in a frame.
 */
using System.Numerics;
using Serpentile.Movers;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Movers;

public sealed class SwipeTests : IDisposable
{
    private readonly MoverBoard board = new();
    private readonly List<SwipeData> raised = [];
    private readonly Action<SwipeData> record;

    public SwipeTests()
    {
        record = raised.Add;
        SwipeDetection.onSwipe += record;
    }

    // The subscriber list is static; each test leaves it as it found it.
    public void Dispose()
    {
        SwipeDetection.onSwipe -= record;
        // A SwipeLogger subscribes to the same static event, so those made by GatedMover have to
        // go as well as the recorder. The step afterwards gives the world a frame in which to
        // finish the removal.
        foreach (var logger in loggersMade) board.World.Destroy(logger.GameObject);
        board.Host.Step();
    }

    private readonly List<SwipeLogger> loggersMade = [];

    private SwipeDetection Detector(bool onlyAfterRelease = false)
    {
        var detection = board.World.CreateObject("Swipes").AddComponent<SwipeDetection>();
        detection.detectSwipeOnlyAfterRelease = onlyAfterRelease;
        return detection;
    }

    /// <summary>
    /// Touches are cleared before and after the step, so each set lasts exactly one frame and later
    /// plain steps see no finger.
    /// </summary>
    private void Frame(params Touch[] touches)
    {
        board.World.InputSource.ClearTouches();
        foreach (var touch in touches) board.World.InputSource.AddTouch(touch);
        board.Host.Step();
        board.World.InputSource.ClearTouches();
    }

    /// <summary>
    /// The third argument is zero for every touch made here, so a swipe can come only from
    /// positions and phases.
    /// </summary>
    private static Touch Finger(TouchPhase phase, float x, float y, int id = 0) => new(id, new Vector2(x, y), Vector2.Zero, phase);

    /// <summary>
    /// The larger distance picks the axis and its sign the direction. For (30, 30) the touch goes
    /// from (100, 200) to (130, 230): both distances pass 20, the tie goes to the horizontal, and
    /// +30 reads as Right.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, null)]     // exactly the threshold on both axes: nothing
    [InlineData(0f, 20.5f, SwipeDirection.Up)]
    [InlineData(0f, -20.5f, SwipeDirection.Down)]
    [InlineData(30f, 30f, SwipeDirection.Right)] // equal distances are horizontal
    [InlineData(-25f, 5f, SwipeDirection.Left)]
    [InlineData(-21f, -21f, SwipeDirection.Left)]
    [InlineData(5f, -25f, SwipeDirection.Down)]
    public void AMoveBeyondTheThresholdOnOneAxisRaisesItsDirection(float dx, float dy, SwipeDirection? expected)
    {
        // With release-only off, the single Moved frame is enough to raise the swipe, so no Ended
        // touch follows.
        Detector();
        Frame(Finger(TouchPhase.Began, 100, 200));
        Frame(Finger(TouchPhase.Moved, 100 + dx, 200 + dy));
        if (expected is null)
        {
            Assert.Empty(raised);
            return;
        }
        var swipe = Assert.Single(raised);
        Assert.Equal(expected, swipe.Direction);
        Assert.Equal(new Vector2(100 + dx, 200 + dy), swipe.StartPosition); // the latest point
        Assert.Equal(new Vector2(100, 200), swipe.EndPosition);             // where the touch began
    }

    /// <summary>
    /// The moves at x = 25, 30 … 70 raise ten swipes and the release at (90, 3) one more. The
    /// Stationary frames lie beyond the threshold too, so they would push the count past 11 if they
    /// raised. The moves are only 5 apart, so the count also shows that a raised swipe leaves the
    /// begin point at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 11)] // ten moved frames beyond the threshold, and the release
    [InlineData(true, 1)]
    public void ReleaseOnlyRaisesOnceWhileEveryMoveRaisesOnEachMovedFrameAndTheEnd(bool onlyAfterRelease, int expected)
    {
        Detector(onlyAfterRelease);
        Frame(Finger(TouchPhase.Began, 0, 0));
        Frame(Finger(TouchPhase.Moved, 10, 0));
        Frame(Finger(TouchPhase.Moved, 20, 0)); // not beyond 20 yet
        for (int i = 1; i <= 10; i++)
        {
            Frame(Finger(TouchPhase.Moved, 20 + 5 * i, 0));
            Frame(Finger(TouchPhase.Stationary, 20 + 5 * i, 0));
        }
        Frame(Finger(TouchPhase.Canceled, 0, 0));
        Frame(Finger(TouchPhase.Ended, 90, 3));
        Assert.Equal(expected, raised.Count);
        Assert.All(raised, s => Assert.Equal(SwipeDirection.Right, s.Direction));
    }

    [Fact]
    public void ASecondFingerThatBeginsResetsTheSharedBeginPoint()
    {
        Detector();
        Frame(Finger(TouchPhase.Began, 0, 0));
        // The first finger is handled before the second begins: 15 − 0 stays within the threshold
        // and raises nothing. In the other order 15 − 100 would already read as a swipe here, and
        // the single swipe expected below would become two.
        Frame(Finger(TouchPhase.Moved, 15, 0), Finger(TouchPhase.Began, 100, 0, id: 1));
        Frame(Finger(TouchPhase.Moved, 30, 0), Finger(TouchPhase.Stationary, 100, 0, id: 1));
        Assert.Equal(SwipeDirection.Left, Assert.Single(raised).Direction); // 30 − 100: the first finger's swipe reads left
    }

    /// <summary>
    /// Makes the mover whose directions a swipe opens and the logger that opens them. Call it
    /// before swiping, and keep the logger in loggersMade so that Dispose can destroy it.
    /// </summary>
    private (UnitMovement mover, SwipeLogger logger) GatedMover()
    {
        var mover = board.Piece<UnitMovement>(Vector3.Zero);
        var logger = board.World.CreateObject("Logger").AddComponent<SwipeLogger>();
        loggersMade.Add(logger);
        board.Host.Step(); // the mover's first frame sets the instance
        return (mover, logger);
    }

    /// <summary>
    /// Time moves in whole frames, so the stop can fall a little past the wanted time. The callers
    /// therefore check 0.02 seconds either side of the half second.
    /// </summary>
    private void StepUntilTime(double time) => board.Host.StepUntil(() => board.World.Time.Time >= time);

    [Theory]
    [InlineData(SwipeDirection.Up, 0, 50, "Swipe in DirectionUp")]
    [InlineData(SwipeDirection.Down, 0, -50, "Swipe in DirectionDown")]
    [InlineData(SwipeDirection.Left, -50, 0, "Swipe in DirectionLeft")]
    [InlineData(SwipeDirection.Right, 50, 0, "Swipe in DirectionRight")]
    public void ASwipeOpensItsAxisForHalfASecondAndTheClearClosesBothDirections(SwipeDirection direction, float x, float y, string logLine)
    {
        var (mover, _) = GatedMover();
        var detection = Detector();
        // No touch is played: setting this one position and calling DetectSwipe is enough, and (0,
        // 50) reads as Up.
        detection.fingerDownPosition = new Vector2(x, y);
        detection.DetectSwipe();
        double swipedAt = board.World.Time.Time;
        bool vertical = y != 0;
        Assert.Equal((direction == SwipeDirection.Up, direction == SwipeDirection.Down, direction == SwipeDirection.Left, direction == SwipeDirection.Right),
            (mover.isUp, mover.isDown, mover.isLeft, mover.isRight));
        // Exactly one line in the log shows that a single logger heard the swipe once.
        Assert.Equal(1, board.World.Log.CountOf(logLine));
        // As if the other direction of the axis had been opened as well: one clear closes the whole axis.
        if (vertical) mover.isUp = mover.isDown = true;
        else mover.isLeft = mover.isRight = true;

        StepUntilTime(swipedAt + 0.48);
        Assert.True(vertical ? mover.isUp && mover.isDown : mover.isLeft && mover.isRight);
        StepUntilTime(swipedAt + 0.52);
        Assert.False(mover.isUp || mover.isDown || mover.isLeft || mover.isRight);
    }

    [Fact]
    public void TheFirstPendingClearOfABurstClosesTheAxisUntilTheNextSwipe()
    {
        // Timeline from the left swipe at 0: the right swipe comes at about 0.3, the left one's
        // clear at 0.5 closes both directions although right has been open for only about 0.2, and
        // the right one's clear follows at about 0.8. Each gesture is just a begin and a release,
        // so it raises one swipe, three in all.
        var (mover, _) = GatedMover();
        Detector();
        Frame(Finger(TouchPhase.Began, 0, 0));
        Frame(Finger(TouchPhase.Ended, -40, 0));
        double leftAt = board.World.Time.Time;
        Assert.True(mover.isLeft);
        board.Host.StepSeconds(0.3f);
        Frame(Finger(TouchPhase.Began, 0, 0));
        Frame(Finger(TouchPhase.Ended, 40, 0));
        Assert.True(mover.isRight && mover.isLeft);

        StepUntilTime(leftAt + 0.48);
        Assert.True(mover.isRight);
        StepUntilTime(leftAt + 0.52);
        Assert.False(mover.isRight || mover.isLeft); // the right swipe's own clear is still pending

        board.Host.StepSeconds(0.5f); // that clear runs; nothing reopens
        Assert.False(mover.isRight || mover.isLeft);
        Frame(Finger(TouchPhase.Began, 0, 0));
        Frame(Finger(TouchPhase.Ended, 40, 0));
        Assert.True(mover.isRight);
        Assert.Equal(3, raised.Count);
    }

    [Fact]
    public void TheLoggerLeavesTheSubscriberListWhenItsSceneEndsAndIgnoresSwipesWhileHidden()
    {
        // The count is compared with its value at the start because the list is static and already
        // holds this test's recorder.
        int before = SwipeDetection.SubscriberCount;
        var world = board.World;
        var scene = new SceneDefinition("Swipe board", static (w, _) =>
        {
            w.CreateObject("Logger").AddComponent<SwipeLogger>();
            w.CreateObject("Mover").AddComponent<UnitMovement>();
        });
        world.Scenes.LoadScene(scene);
        // The scene's objects need frames to run before the logger is subscribed and
        // UnitMovement.instance can be read.
        board.Host.Step(2);
        Assert.Equal(before + 1, SwipeDetection.SubscriberCount);
        var mover = UnitMovement.instance!;

        world.Find("Logger")!.SetActive(false);
        var detection = Detector();
        detection.fingerDownPosition = new Vector2(0, 50);
        detection.DetectSwipe();
        // The same position opens Up in the half-second test above, so what keeps it closed here
        // is the hidden logger.
        Assert.False(mover.isUp);

        world.Scenes.LoadScene(new SceneDefinition("Empty", static (_, _) => { }));
        board.Host.Step();
        Assert.Equal(before, SwipeDetection.SubscriberCount);
        Assert.Null(UnitMovement.instance); // the mover of the ended scene is not left behind either
    }
}
