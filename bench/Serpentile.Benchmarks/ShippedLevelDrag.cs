using System.Numerics;
using Serpentile.Game;
using Serpentile.Game.Levels;
using Serpentile.Platform.Content;
using Serpentile.Platform.Hosting;

namespace Serpentile.Benchmarks;

/// <summary>
/// The largest shipped level in the running game, with one snake held: either dragged round a loop so that it
/// steps every frame (the busiest steady state: sensing, drag test, step, sound, smoothing, trigger reports), or
/// pressed against the border so that it bumps every frame.
/// </summary>
public sealed class ShippedLevelDrag
{
    // Snake 4's front lies on column 0; the border is just left of it.
    private static readonly GridCell BesideSnake4 = new(5, -1);

    private readonly HeadlessHost host;
    private readonly Vector2[] pointerPath;
    private int next;

    private ShippedLevelDrag(HeadlessHost host, Vector2[] pointerPath)
    {
        this.host = host;
        this.pointerPath = pointerPath;
    }

    /// <summary>The longest drag open at the level's start; the pointer starts it over when it ends, where the snake stays.</summary>
    public static ShippedLevelDrag Stepping()
    {
        var level = LevelFile.Load(Path.Combine(ContentPaths.FindContentRoot(), "levels", LevelFile.FileName(MeasuringDrag.Level))).Level
            ?? throw new InvalidOperationException($"level {MeasuringDrag.Level} does not load");
        var (kind, cells) = MeasuringDrag.LongestOpening(level);
        return Create(kind, cells);
    }

    public static ShippedLevelDrag Bumping() => Create(heldKind: 4, [BesideSnake4]);

    private static ShippedLevelDrag Create(int heldKind, ReadOnlySpan<GridCell> cells)
    {
        var host = GameBoot.Start(GameBoot.LargestLevel);
        var path = new Vector2[cells.Length];
        for (int i = 0; i < cells.Length; i++) path[i] = host.ToScreen(LevelBuilder.CellPosition(cells[i]));
        host.PointerDownAt(Find(host, heldKind).GameObject.Position);
        return new ShippedLevelDrag(host, path);
    }

    private static SnakeClass Find(HeadlessHost host, int kind)
    {
        var snakes = new List<SnakeClass>();
        host.World.FindObjectsOfType(snakes);
        return snakes.Find(s => s.Kind == kind) ?? throw new InvalidOperationException($"level {GameBoot.LargestLevel} has no snake {kind}");
    }

    /// <summary>Steps taken so far (one move sound each).</summary>
    public int Steps => ((QuietAudio)host.World.Audio.Backend).PlaysOf("Move");

    public void RunFrame()
    {
        host.World.InputSource.PointerPosition = pointerPath[next];
        next = next + 1 == pointerPath.Length ? 0 : next + 1;
        host.Step();
    }
}
