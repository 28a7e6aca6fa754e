/*
 * Plays pointer drags against TouchMovement, UnitMovement and MoveSnakes on a headless board with
 * 0.02 s frames. A test places tiles and one piece through MoverBoard, runs frames with Step or
 * PressAndDrag, then compares the piece's position, the mover's flags, the probe lines of the last
 * frame or the log. xUnit builds a new instance for every test case, so boards are not shared, but
 * the static UnitMovement.instance is, and Dispose resets it.
 */
using System.Globalization;
using System.Numerics;
using Serpentile.Movers;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Movers;

public sealed class DragMoverTests : IDisposable
{
    private readonly MoverBoard board = new(frameSeconds: 0.02f);

    /// <summary>
    /// The static reference outlives the board, so without this reset a later test could still see
    /// a mover from a finished world.
    /// </summary>
    public void Dispose() => UnitMovement.instance = null;

    /// <summary>
    /// Probes run right, left, then up within one frame, and a hit moves the piece at once. The
    /// right probe reaches 0.35 and meets the face at 0.6 − 0.45 = 0.15, so the piece jumps to the
    /// tile's centre and the probes after it start there.
    /// </summary>
    [Fact]
    public void TouchMovementLandsOnAReachedTileBeforeTheNextProbeIsCast()
    {
        board.Tile(0.6f, 0); // its left face is 0.15 from the piece
        var mover = board.Piece<TouchMovement>(Vector3.Zero, m => { m.rayDistance = 0.35f; m.GridLayer = MoverBoard.GridMask; });
        board.Host.Step();

        Assert.Equal(new Vector3(0.6f, 0, 0), mover.GameObject.Position);
        var lines = board.LinesThisFrame();
        Assert.Equal(4, lines.Count);
        // A hit draws red and ends at the point struck; a miss draws blue over the full ray
        // length.
        Assert.Equal((Vector3.Zero, new Vector3(0.15f, 0, 0), Color4.Red), (lines[0].Start, Round(lines[0].End), lines[0].Color));
        // The left probe already starts from the tile; from there nothing is in reach.
        Assert.Equal((new Vector3(0.6f, 0, 0), new Vector3(0.25f, 0, 0), Color4.Blue), (lines[1].Start, Round(lines[1].End), lines[1].Color));
        Assert.Equal(new Vector3(0.6f, 0.35f, 0), Round(lines[2].End));
    }

    [Fact]
    public void TouchMovementOutOfReachOfEveryTileMovesByPixelsTimesSpeedTimesFrameTimeAndStaysThere()
    {
        board.Tile(-3, 0);
        var mover = board.Piece<TouchMovement>(new Vector3(0, 0, 0.5f), m => { m.rayDistance = 0.35f; m.GridLayer = MoverBoard.GridMask; });
        board.PressAndDrag(mover.GameObject, new Vector2(100, 0));
        var position = mover.GameObject.Position;
        Assert.Equal(0.3f, position.X, 5); // 100 px × 0.15 × 0.02 s
        Assert.Equal((0f, 0.5f), (position.Y, position.Z));
        board.Host.PointerUp();
        // Frames without the pointer must neither drift the piece nor pull it to the tile, whose
        // face at −2.55 is far beyond a reach of 0.35.
        board.Host.Step(5);
        Assert.Equal(position, mover.GameObject.Position);
        Assert.All(board.LinesThisFrame(), line => Assert.Equal(Color4.Blue, line.Color));
    }

    /// <summary>
    /// The markers are children of the piece, so their offsets are local and travel with it. They
    /// are attached only after Piece has closed its setup batch.
    /// </summary>
    private UnitMovement GatedPiece()
    {
        var mover = board.Piece<UnitMovement>(Vector3.Zero, m => { m.rayDistance = 1f; m.GridLayer = MoverBoard.GridMask; });
        var piece = mover.GameObject;
        GameObject Marker(string name, Vector3 offset)
        {
            var marker = board.World.CreateObject(name, piece);
            marker.LocalPosition = offset;
            return marker;
        }
        mover.RightRayCastPos = Marker("Right", new Vector3(0.5f, 0, 0));
        mover.LeftRayCastPos = Marker("Left", new Vector3(-0.5f, 0, 0));
        mover.UpRayCastPos = Marker("Up", new Vector3(0, 0.5f, 0));
        mover.DownRayCastPos = Marker("Down", new Vector3(0, -0.5f, 0));
        return mover;
    }

    /// <summary>
    /// Flags work in pairs: up or down opens y, left or right opens x, and the drag's sign need not
    /// match the flag, so isLeft alone lets the piece go right. An open x gives 100 × 0.15 × 0.02 =
    /// 0.3, an open y 60 × 0.15 × 0.02 = 0.18.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(false, false, false, true, 0.3f, 0f)]   // only isRight: a diagonal drag moves along x alone
    [InlineData(false, false, true, false, 0.3f, 0f)]
    [InlineData(false, true, false, false, 0f, 0.18f)]
    [InlineData(true, false, true, false, 0.3f, 0.18f)]
    public void UnitMovementMovesOnlyAlongTheOpenAxes(bool up, bool down, bool left, bool right, float expectedX, float expectedY)
    {
        var mover = GatedPiece();
        board.Host.Step();
        Assert.Same(mover, UnitMovement.instance);
        (mover.isUp, mover.isDown, mover.isLeft, mover.isRight) = (up, down, left, right);
        board.PressAndDrag(mover.GameObject, new Vector2(100, 60));
        Assert.Equal(expectedX, mover.GameObject.Position.X, 5);
        Assert.Equal(expectedY, mover.GameObject.Position.Y, 5);
        Assert.Equal(0f, mover.GameObject.Position.Z);
    }

    /// <summary>
    /// The pointer reference has to advance even while both axes are closed. The second drag ends
    /// 150 px from the press yet moves the piece 50 × 0.15 × 0.02 = 0.15; a reference left at the
    /// press would make it jump 0.45.
    /// </summary>
    [Fact]
    public void UnitMovementRefreshesThePointerWithoutPermissionAndNotesThePositionOnRelease()
    {
        var mover = GatedPiece();
        board.PressAndDrag(mover.GameObject, new Vector2(100, 0)); // closed: nothing moves
        Assert.Equal(Vector3.Zero, mover.GameObject.Position);
        mover.isRight = true;
        board.Host.DragTo(board.Host.World.Input.MousePosition + new Vector2(50, 0));
        Assert.Equal(0.15f, mover.GameObject.Position.X, 5); // only the 50 px since the last drag event count
        Assert.Equal(Vector3.Zero, mover.currentPos);
        board.Host.PointerUp();
        Assert.Equal(mover.GameObject.Position, mover.currentPos);

        // The direction comes from the displacement since currentPos, noted at release: x goes
        // from 0.15 to −0.85, which reads as Left.
        mover.GameObject.Position += new Vector3(-1, 0, 0);
        mover.DirectionDetection();
        Assert.Equal(["SwipeDirection is Left"], board.World.Log.Lines().Where(l => l.StartsWith("SwipeDirection", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnitMovementProbesFromItsMarkersAlongTheirOwnAxesAndOnlyDraws()
    {
        board.Tile(1, 0);
        var mover = GatedPiece();
        // At height 0.3 the turned probe runs within the tile's half size of 0.45 and strikes the
        // face at 1 − 0.45 = 0.55; from the helper's 0.5 it would pass above.
        mover.UpRayCastPos!.LocalPosition = new Vector3(0, 0.3f, 0);
        mover.UpRayCastPos.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); // its up now points right
        board.Host.Step();
        var lines = board.LinesThisFrame();
        Assert.Equal(Vector3.Zero, mover.GameObject.Position);
        Assert.Equal(
            [
                (new Vector3(0.5f, 0, 0), new Vector3(0.55f, 0, 0), Color4.Red),
                (new Vector3(-0.5f, 0, 0), new Vector3(-1.5f, 0, 0), Color4.Blue),
                (new Vector3(0, 0.3f, 0), new Vector3(0.55f, 0.3f, 0), Color4.Red),
                (new Vector3(0, -0.5f, 0), new Vector3(0, -1.5f, 0), Color4.Blue),
            ],
            lines.Select(l => (Round(l.Start), Round(l.End), l.Color)));
    }

    [Fact]
    public void MoveSnakesFlagsTheDirectionsWithATileInReach()
    {
        var right = board.Tile(1, 0);
        board.Tile(0, -1);
        board.Tile(-3, 0);
        var mover = board.Piece<MoveSnakes>(Vector3.Zero, m => { m.rayDistance = 1f; m.GridLayer = MoverBoard.GridMask; });
        board.Host.Step();
        Assert.Equal((true, false, false, true), (mover.CanMoveRight, mover.CanMoveLeft, mover.CanMoveUp, mover.CanMoveDown));

        // The flags are worked out again each frame, so an inactive tile clears its own flag at
        // the next step and leaves the others as they were.
        right.SetActive(false);
        board.Host.Step();
        Assert.Equal((false, false, false, true), (mover.CanMoveRight, mover.CanMoveLeft, mover.CanMoveUp, mover.CanMoveDown));
    }

    /// <summary>
    /// Each row lists pointer offsets in pixels, one per frame, and the net pixels the piece should
    /// travel. After an ignored 0.4, a move of 0.6 reads 0.06, passes the threshold and carries the
    /// pending 0.4 along, giving 1 pixel.
    /// </summary>
    public static TheoryData<Vector2[], float> SidewaysDrags => new()
    {
        { [new Vector2(10, 0)], 10f },
        { [new Vector2(10, 10)], 10f },                          // a diagonal counts as sideways
        { [new Vector2(2, 10)], 0f },                            // mainly vertical: no move
        { [new Vector2(2, 10), new Vector2(10, 3)], 12f },       // its sideways part joins the next sideways frame
        { [new Vector2(0.4f, 0), new Vector2(0.4f, 0)], 0f },    // readings of 0.04: below the threshold
        { [new Vector2(0.4f, 0), new Vector2(0.6f, 0)], 1f },
        { [new Vector2(-10, 0), new Vector2(0, 0), new Vector2(4, 1)], -6f },
    };

    [Theory]
    [MemberData(nameof(SidewaysDrags))]
    public void MoveSnakesSlidesOnlyInMainlySidewaysFramesAndKeepsItsOffsetToTheFinger(Vector2[] moves, float expectedPixels)
    {
        const float dragSpeed = 0.01f;
        var mover = board.Piece<MoveSnakes>(new Vector3(0, 0, 0.5f), m => m.dragSpeed = dragSpeed);
        float pressX = board.Host.ToScreen(mover.GameObject.Position).X;
        board.PressAndDrag(mover.GameObject, moves);
        Assert.Equal(expectedPixels * dragSpeed, mover.GameObject.Position.X, 5);
        Assert.Equal((0f, 0.5f), (mover.GameObject.Position.Y, mover.GameObject.Position.Z));
        // The pointer is noted only when the piece moves, so what did not move it is still pending.
        Assert.Equal(pressX + expectedPixels, mover.lastMousePosition.X, 3);
        // Every drag event logs the horizontal reading (0.1 per pixel).
        var readings = board.World.Log.Lines().Where(l => float.TryParse(l, CultureInfo.InvariantCulture, out _)).ToList();
        // The (0, 0) move must leave a reading too, so a resting pointer that is still held raises
        // a drag event here.
        Assert.Equal(moves.Length, readings.Count);
        Assert.Equal(moves[0].X * 0.1f, float.Parse(readings[0], CultureInfo.InvariantCulture), 3);
    }

    /// <summary>
    /// Overlap alone does not snap; the tag decides. The piece's half size is 0.25, so at ±2.4 its
    /// edge reaches ±2.65, past the tile face at ±2.55. The untagged tile leaves it alone, while
    /// the Grid tile pulls it to its centre, y included.
    /// </summary>
    [Fact]
    public void MoveSnakesSnapsOntoAGridTileWhoseVolumeItEnters()
    {
        var grid = board.Tile(3, 0);
        board.Tile(-3, 0, tag: "Untagged");
        var mover = board.Piece<MoveSnakes>(Vector3.Zero, trigger: true);
        board.Host.Step();
        mover.GameObject.Position = new Vector3(-2.4f, 0.1f, 0);
        board.Host.Step();
        Assert.Equal(new Vector3(-2.4f, 0.1f, 0), mover.GameObject.Position);
        mover.GameObject.Position = new Vector3(2.4f, 0.1f, 0);
        board.Host.Step();
        Assert.Equal(grid.Position, mover.GameObject.Position);
    }

    /// <summary>
    /// Tuples are compared exactly, so float noise is rounded off before they meet the written
    /// decimals.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
