/*
 * Covers movers that need no tiles: a key-driven grid stepper, a chain of parts that follows its
 * head, an interface element that closes in on the pointer, and two line displays. Helpers build
 * each subject on a headless board with 0.02 s frames. Hold sets the keys, Host.Step runs the
 * frames, and the tests read positions, public fields and the log. Movement happens only when a
 * frame or a pointer event runs, so keys and fields are set beforehand.
 */
using System.Numerics;
using Serpentile.Movers;
using Serpentile.Platform.Input;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Movers;

public class FreeMoverTests
{
    private readonly MoverBoard board = new(frameSeconds: 0.02f);

    private Movement Stepper(Vector3 gridSize)
    {
        var mover = board.World.CreateObject("Stepper").AddComponent<Movement>();
        mover.gridSize = gridSize;
        return mover;
    }

    /// <summary>
    /// Replaces the whole set of held keys: Hold() with no argument releases everything, and
    /// Hold(KeyCode.D) ends an earlier W.
    /// </summary>
    private void Hold(params KeyCode[] keys)
    {
        board.World.InputSource.ReleaseAllKeys();
        foreach (var key in keys) board.World.InputSource.SetKey(key, true);
    }

    /// <summary>
    /// Each frame covers 5 × 0.02 = 0.1 units, so after one frame plus eight the piece is at 0.9
    /// and still moving, and the tenth lands it on 1. Releasing W after the first frame does not
    /// cut the step short.
    /// </summary>
    [Fact]
    public void ATappedKeyStepsExactlyOneCellInAFifthOfASecondAndStops()
    {
        var mover = Stepper(new Vector3(1, 1, 0));
        Hold(KeyCode.W);
        board.Host.Step();
        Hold();
        Assert.True(mover.isMoving);
        Assert.Equal(0.1f, mover.GameObject.Position.Y, 5); // the first part runs in the frame of the press
        board.Host.Step(8);
        Assert.True(mover.isMoving);
        board.Host.Step(); // the tenth frame: 0.2 s at 5 units a second
        Assert.False(mover.isMoving);
        // Compared without a tolerance, because arrival must put the piece exactly on the cell;
        // small errors would otherwise add up from step to step.
        Assert.Equal(new Vector3(0, 1, 0), mover.GameObject.Position);
        board.Host.Step(10);
        Assert.Equal(new Vector3(0, 1, 0), mover.GameObject.Position);
        Assert.Equal(["is Moving", "isMoving = True"], board.World.Log.Lines());
    }

    [Fact]
    public void WAndDTogetherStepUpOnlyAndAHeldKeyStartsTheNextStepTheFrameAfterArriving()
    {
        var mover = Stepper(new Vector3(1, 1, 0));
        Hold(KeyCode.W, KeyCode.D);
        board.Host.Step(10);
        Assert.Equal(new Vector3(0, 1, 0), mover.GameObject.Position);
        // The arriving frame clears isMoving without starting another step, even though W is still
        // held. The eleventh frame starts it and sets endPosition to y 2.
        Assert.False(mover.isMoving);
        board.Host.Step();
        Assert.True(mover.isMoving);
        Assert.Equal(new Vector3(0, 1, 0) + new Vector3(0, 1, 0), mover.endPosition);
        Assert.Equal(0f, mover.GameObject.Position.X);
        Assert.Equal(2, board.World.Log.CountOf("is Moving"));
    }

    [Theory]
    [InlineData(KeyCode.W, 0f, 3f)]
    [InlineData(KeyCode.A, -2f, 0f)]
    [InlineData(KeyCode.S, 0f, -3f)]
    [InlineData(KeyCode.D, 2f, 0f)]
    [InlineData(KeyCode.A, -2f, 0f, KeyCode.S)] // A is tried before S
    public void EachKeyStepsByItsSideOfTheGrid(KeyCode key, float x, float y, KeyCode also = KeyCode.None)
    {
        // The sides differ, so mixing up width and height would show, and the z of 7 must not
        // reach the position.
        var mover = Stepper(new Vector3(2, 3, 7));
        Hold(key, also);
        board.Host.Step();
        // Released after one frame, so the second that follows holds the rest of one step and no
        // repeat.
        Hold();
        board.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(x, y, 0), mover.GameObject.Position);
    }

    /// <summary>
    /// The batch keeps the snake from waking before its template, size, speed and parts are set.
    /// Parts are children of the root, and their order in bodyParts is the order of the chain, with
    /// the head at index 0.
    /// </summary>
    private SnakeMovement Snake(int startSize, float speed, params Vector3[] parts)
    {
        using (board.World.Batch())
        {
            board.World.Templates.Register("Part", w => w.CreateObject("Part"));
            var root = board.World.CreateObject("Snake");
            var snake = root.AddComponent<SnakeMovement>();
            snake.BodyPartTemplate = "Part";
            snake.startSize = startSize;
            snake.speed = speed;
            foreach (var position in parts)
            {
                var part = board.World.CreateObject("Given", root);
                part.Position = position;
                snake.bodyParts.Add(part);
            }
            return snake;
        }
    }

    /// <summary>
    /// Growth tops the chain up to startSize and does not shrink it: with one given part, 4 adds
    /// three parts, while 1 and 0 add none.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void TheChainGrowsToItsStartSizeOnTheFirstFrameFromTheLastPart(int startSize, int expected)
    {
        var snake = Snake(startSize, speed: 0f, new Vector3(1, 2, 3));
        var head = snake.bodyParts[0];
        // Turning the head lets the test tell a copied rotation from a new part's default one.
        head.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        board.Host.Step();
        Assert.Equal(expected, snake.bodyParts.Count);
        foreach (var part in snake.bodyParts)
        {
            Assert.Equal(new Vector3(1, 2, 3), part.Position);
            Assert.Equal(head.Rotation, part.Rotation);
            Assert.Same(snake.GameObject, part.Parent);
        }
        board.Host.Step();
        Assert.Equal(expected, snake.bodyParts.Count); // it grows on the first frame only
    }

    [Theory]
    // Head at z 11 runs to 11.02 in the frame; T = 0.02 s × gap / 0.25 × speed 1.
    [InlineData(1f, 6.01f)]     // gap 10.02: T = 0.8016, above 0.5: half-way
    [InlineData(4.7f, 7.86f)]   // gap 6.32: T = 0.5056, just above: half-way
    [InlineData(5f, 5f)]        // gap 6.02: T = 0.4816, at most 0.5: stays still
    [InlineData(9f, 9f)]        // gap 2.02: T = 0.1616: stays still
    public void AFollowerMovesHalfWayOnlyWhenTExceedsAHalf(float followerZ, float expectedZ)
    {
        // The head moves before the gap is measured, so a follower at 1 sees 11.02 − 1 = 10.02 and
        // goes half of that, 5.01, to 6.01. A start size of 0 leaves just the given pair.
        var snake = Snake(0, speed: 1f, new Vector3(0, 0, 11), new Vector3(0, 0, followerZ));
        board.Host.Step();
        var follower = snake.bodyParts[1];
        Assert.Equal(11.02f, snake.bodyParts[0].Position.Z, 4);
        Assert.Equal(expectedZ, follower.Position.Z, 3);
        // These fields keep the last pair handled, and distance is the gap before the follower
        // moved: 10.02 in the first row, although 5.01 remains afterwards.
        Assert.Same(follower, snake.CurrentBodyPart);
        Assert.Same(snake.bodyParts[0], snake.previousBodyPart);
        Assert.Equal(11.02f - followerZ, snake.distance, 3);
    }

    [Fact]
    public void WDoublesTheSpeedAndTheHorizontalAxisTurnsTheHeadAboutItsUpAxis()
    {
        var snake = Snake(0, speed: 1f, Vector3.Zero);
        var head = snake.bodyParts[0];
        Hold(KeyCode.W);
        board.Host.Step(10);
        // Ten frames at twice speed 1 give 10 × 0.02 × 2 = 0.4.
        Assert.Equal(0.4f, head.Position.Z, 4);

        Hold(KeyCode.D);
        float degrees = 0f;
        for (int i = 0; i < 30; i++)
        {
            board.Host.Step();
            // The axis is read after every step, so the sum follows its value even if it changes
            // while the key is held. A full axis throughout would give 30 × 1 = 30 degrees.
            degrees += 50f * 0.02f * board.World.Input.GetAxis("Horizontal");
        }
        // With x as the first argument the angle is 0 along +z and grows toward +x.
        float heading = MathF.Atan2(head.Forward.X, head.Forward.Z) * 180f / MathF.PI;
        Assert.Equal(degrees, heading, 2); // D turns the forward axis toward +x
        // Without this check the comparison above would also pass if the axis and the head both
        // stayed at zero.
        Assert.True(degrees > 10f);
    }

    /// <summary>
    /// Builds the handle under a canvas with a constant pixel size, so pointer positions and
    /// ScreenPosition compare in the same unit. It starts in the middle of the 1000 × 1000 screen.
    /// </summary>
    private (FixedDistanceMovement mover, RectTransform rect) DragFollower()
    {
        var world = board.World;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.AddComponent<RectTransform>();
        var handle = world.CreateObject("Handle", canvas);
        var rect = handle.AddComponent<RectTransform>();
        handle.AddComponent<Image>();
        return (handle.AddComponent<FixedDistanceMovement>(), rect);
    }

    /// <summary>
    /// The element heads for the pointer itself and keeps no offset from the off-centre press: 500
    /// toward 700 gives 600, then (600, 500) toward (700, 300) gives (650, 400).
    /// </summary>
    [Fact]
    public void EachDragEventHalvesTheGapToThatEventsPointer()
    {
        var (_, rect) = DragFollower();
        Assert.Equal(new Vector2(500, 500), rect.ScreenPosition);
        board.Host.PointerDown(new Vector2(520, 480));
        Assert.Equal(new Vector2(500, 500), rect.ScreenPosition); // the press is no drag event
        board.Host.DragTo(new Vector2(700, 500));
        Assert.Equal(new Vector2(600, 500), rect.ScreenPosition);
        board.Host.DragTo(new Vector2(700, 300));
        Assert.Equal(new Vector2(650, 400), rect.ScreenPosition);
        board.Host.DragTo(new Vector2(700, 300)); // no movement, no event
        Assert.Equal(new Vector2(650, 400), rect.ScreenPosition);
        board.Host.PointerUp();
        Assert.DoesNotContain(board.World.Log.Lines(), l => l.StartsWith("Press position", StringComparison.Ordinal)); // the end-of-drag report is not registered
    }

    /// <summary>
    /// The norm is checked only where a row supplies its text: (3, −4) has length 5, hence 0.6 and
    /// −0.8. A zero drag must report a zero norm, where a plain Vector3.Normalize gives NaN. It
    /// counts as Down because a tie is vertical and its y is not above zero.
    /// </summary>
    [Theory]
    [InlineData(3f, -4f, FixedDistanceMovement.DraggedDirection.Down, "<0.6, -0.8, 0>")]
    [InlineData(5f, 1f, FixedDistanceMovement.DraggedDirection.Right, null)]
    [InlineData(-5f, 1f, FixedDistanceMovement.DraggedDirection.Left, null)]
    [InlineData(1f, 5f, FixedDistanceMovement.DraggedDirection.Up, null)]
    [InlineData(4f, 4f, FixedDistanceMovement.DraggedDirection.Up, null)] // a tie is vertical
    [InlineData(0f, 0f, FixedDistanceMovement.DraggedDirection.Down, "<0, 0, 0>")]
    public void TheEndOfDragReportLogsThePositionsTheNormAndTheDirection(float dx, float dy, FixedDistanceMovement.DraggedDirection expected, string? norm)
    {
        var (mover, _) = DragFollower();
        var data = new PointerEventData { PressPosition = new Vector2(100, 200), Position = new Vector2(100 + dx, 200 + dy) };
        // The handler is called directly and must log the press, the end, the norm and the
        // direction in that order.
        mover.OnEndDrag(data);
        var lines = board.World.Log.Lines();
        Assert.Equal("Press position + <100, 200>", lines[0]);
        Assert.Equal($"End position + <{100 + dx}, {200 + dy}>", lines[1]);
        if (norm is not null) Assert.Equal("norm + " + norm, lines[2]);
        Assert.Equal(expected.ToString(), lines[3]);
        Assert.Equal(expected, mover.GetDragDirection(new Vector3(dx, dy, 0)));
    }

    [Fact]
    public void TheLineDisplaysFollowTheirObjects()
    {
        var world = board.World;
        var a = world.CreateObject("A");
        var b = world.CreateObject("B");
        var c = world.CreateObject("C");
        var pathObject = world.CreateObject("Path");
        var pathLine = pathObject.AddComponent<LineRenderer>();
        var path = pathObject.AddComponent<LineRendererPath>();
        path.origin = a;
        path.Destination = b;
        var pointsObject = world.CreateObject("Points");
        var pointsLine = pointsObject.AddComponent<LineRenderer>();
        // The order of Points sets the order of the line's vertices, whatever order the objects
        // were created in. C is not moved, so the first vertex stays at the origin.
        pointsObject.AddComponent<LineRendererPoints>().Points = [c, a, b];

        a.Position = new Vector3(1, 0, 0);
        b.Position = new Vector3(0, 2, 0);
        board.Host.Step();
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(0, 2, 0)], pathLine.Positions.ToArray());
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 2, 0)], pointsLine.Positions.ToArray());
        // The test does not assign Lr; the component has to find the renderer on its own object.
        Assert.Same(pathLine, path.Lr);

        // Moving B after a frame has run shows that positions are read again on later frames, not
        // copied once at the start.
        b.Position = new Vector3(5, 5, 5);
        board.Host.Step();
        Assert.Equal(new Vector3(5, 5, 5), pathLine.GetPosition(1));
        Assert.Equal(new Vector3(5, 5, 5), pointsLine.GetPosition(2));
    }
}
