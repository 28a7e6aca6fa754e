using System.Numerics;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Content;
using Serpentile.Platform.Hosting;

namespace Serpentile.Benchmarks;

/// <summary>
/// The largest shipped level in the running game, with one snake held: either dragged along the longest path open
/// at the level's start, so that it steps every frame (the busiest steady state: sensing, drag test, step, sound,
/// smoothing, trigger reports), or pressed against the border so that it bumps every frame.
/// </summary>
public sealed class ShippedLevelDrag
{
    // Snake 4's front lies on column 0; the border is just left of it.
    private static readonly GridCell BesideSnake4 = new(5, -1);

    // Long enough for the visual chain to glide back onto the restored snake before it is pressed again.
    private const int SettleFrames = 60;

    private readonly HeadlessHost host;
    private readonly SnakeClass snake;
    private readonly Vector2[] pointerPath;
    private int next;

    private ShippedLevelDrag(HeadlessHost host, SnakeClass snake, Vector2[] pointerPath)
    {
        this.host = host;
        this.snake = snake;
        this.pointerPath = pointerPath;
    }

    /// <summary>
    /// The longest drag open at the level's start. The level is too dense for a loop, so each walk of the path
    /// is followed by <see cref="StartOver"/>, which the measurements keep out of the frames they count.
    /// </summary>
    public static ShippedLevelDrag Stepping()
    {
        var (kind, cells) = MeasuringDrag.LongestOpening(LoadLevel());
        return Create(kind, cells);
    }

    /// <summary>Frames in one walk of the stepping path, each a step.</summary>
    public static int SteppingPathLength() => MeasuringDrag.LongestOpening(LoadLevel()).Cells.Length;

    public static ShippedLevelDrag Bumping() => Create(heldKind: 4, [BesideSnake4]);

    private static Level LoadLevel() =>
        LevelFile.Load(Path.Combine(ContentPaths.FindContentRoot(), "levels", LevelFile.FileName(MeasuringDrag.Level))).Level
            ?? throw new InvalidOperationException($"level {MeasuringDrag.Level} does not load");

    private static ShippedLevelDrag Create(int heldKind, ReadOnlySpan<GridCell> cells)
    {
        var host = GameBoot.Start(GameBoot.LargestLevel);
        var path = new Vector2[cells.Length];
        for (int i = 0; i < cells.Length; i++) path[i] = host.ToScreen(LevelBuilder.CellPosition(cells[i]));
        var snake = Find(host, heldKind);
        host.PointerDownAt(snake.GameObject.Position);
        return new ShippedLevelDrag(host, snake, path);
    }

    private static SnakeClass Find(HeadlessHost host, int kind)
    {
        var snakes = new List<SnakeClass>();
        host.World.FindObjectsOfType(snakes);
        return snakes.Find(s => s.Kind == kind) ?? throw new InvalidOperationException($"level {GameBoot.LargestLevel} has no snake {kind}");
    }

    /// <summary>Steps taken so far (one move sound each).</summary>
    public int Steps => ((QuietAudio)host.World.Audio.Backend).PlaysOf("Move");

    /// <summary>Frames left in this walk of the path; the bumping drag's one-cell path never ends.</summary>
    public int FramesLeft => pointerPath.Length - next;

    public void RunFrame()
    {
        if (next == pointerPath.Length) throw new InvalidOperationException("the path has ended; start it over first");
        host.World.InputSource.PointerPosition = pointerPath[next];
        if (pointerPath.Length > 1) next++;
        host.Step();
    }

    /// <summary>
    /// Puts the snake back where the level starts it, as a player does: lets go, takes the drag back with the
    /// level's undo, and presses the snake again once it has settled. It allocates (the undo keeps the gesture),
    /// so it runs between measured frames.
    /// </summary>
    public void StartOver()
    {
        if (next == 0) return;
        host.PointerUp();
        if (!host.StepUntil(() => !snake.HasStepsLeft)) throw new InvalidOperationException("the snake never came to rest");
        var history = host.World.FindObjectOfType<BoardHistory>() ?? throw new InvalidOperationException("the level has no undo");
        if (!history.Undo()) throw new InvalidOperationException("the undo was refused");
        host.Step(SettleFrames);
        host.PointerDownAt(snake.GameObject.Position);
        next = 0;
    }
}
