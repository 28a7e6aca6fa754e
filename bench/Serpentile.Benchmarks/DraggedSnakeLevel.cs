using System.Numerics;
using Serpentile.Game;
using Serpentile.Game.Levels;
using Serpentile.Platform.Hosting;

namespace Serpentile.Benchmarks;

/// <summary>
/// A 10x10 level with five snakes. Snake 1 is held and dragged round a 2x2 square, so it steps every frame:
/// the busiest steady state a board has (sensing, drag test, step, sounds, smoothing, trigger reports).
/// </summary>
public sealed class DraggedSnakeLevel : IFrameScenario
{
    private const string LevelText = """
        level 40
        board
             0 1 2 3 4 5 6 7 8 9
         0   . . E . . . . E . .
         1   . . . . . . . . . .
         2   2 2 2 2 . . 3 3 3 .
         3   . . . . . . . . 3 .
         4   . . . . . . . . 3 .
         5   . . . . . 1 1 . . .
         6   . 4 . . . . 1 . . .
         7   . 4 . . . . . . . .
         8   . 4 . . 5 5 5 5 . .
         9   . 4 . . . . . . . .
        WayPointR1 -3,4
        EndPointR1 -3,12
        snake 1: 5,5 5,6 6,6
        snake 2: 2,3 2,2 2,1 2,0
        snake 3: 2,6 2,7 2,8 3,8 4,8
        snake 4: 6,1 7,1 8,1 9,1
        snake 5: 8,7 8,6 8,5 8,4
        """;

    private const float FrameSeconds = 1f / 60f;

    // The front's round: each cell is next to the one before and frees up as the tail leaves it.
    private static readonly GridCell[] Round = [new(6, 5), new(6, 6), new(5, 6), new(5, 5)];

    private readonly HeadlessHost host;
    private readonly Vector2[] roundOnScreen = new Vector2[Round.Length];
    private int next;

    private DraggedSnakeLevel(HeadlessHost host)
    {
        this.host = host;
    }

    /// <summary>The snake held against the border instead: it bumps every frame and never steps.</summary>
    public static DraggedSnakeLevel CreateAgainstBorder()
    {
        var level = Create();
        var beyond = level.host.ToScreen(LevelBuilder.CellPosition(new GridCell(5, 10)));
        Array.Fill(level.roundOnScreen, beyond);
        return level;
    }

    public static DraggedSnakeLevel Create()
    {
        var result = LevelFile.Parse(LevelFile.FileName(40), LevelText);
        if (!result.Succeeded) throw new InvalidOperationException(string.Join("\n", result.Errors));
        ProcessWideState.Reset();
        var host = new HeadlessHost(frameSeconds: FrameSeconds);
        host.World.Audio.Backend = new QuietAudio();
        var scene = LevelBuilder.Build(host.World, result.Level!);
        var level = new DraggedSnakeLevel(host);
        for (int i = 0; i < Round.Length; i++) level.roundOnScreen[i] = host.ToScreen(LevelBuilder.CellPosition(Round[i]));
        host.Step();
        host.PointerDownAt(scene.Snake(1).GameObject.Position);
        return level;
    }

    /// <summary>Steps taken so far (one move sound each).</summary>
    public int Steps => ((QuietAudio)host.World.Audio.Backend).Plays;

    public void RunFrame()
    {
        host.World.InputSource.PointerPosition = roundOnScreen[next];
        next = (next + 1) % roundOnScreen.Length;
        host.Step();
    }
}
