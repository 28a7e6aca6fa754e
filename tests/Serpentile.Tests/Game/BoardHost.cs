using System.Numerics;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Game;

/// <summary>
/// A headless world playing one level at its build index, with pointer helpers that work in grid cells.
/// Frames are 1/64 s so that game times add up exactly.
/// </summary>
internal sealed class BoardHost
{
    public const float FrameSeconds = 1f / 64f;

    private BoardHost()
    {
        ProcessWideState.Reset();
        Host = new HeadlessHost(frameSeconds: FrameSeconds);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public LevelScene Scene { get; private set; } = null!;

    public SilentAudioBackend Audio => (SilentAudioBackend)World.Audio.Backend;

    /// <summary>The clips played so far, in order.</summary>
    public List<string> Played => Audio.Played.ConvertAll(play => play.Clip);

    /// <summary>A fresh world (and fresh process-wide state) with the level loaded; its first frame has not run yet.</summary>
    public static BoardHost Load(Level level)
    {
        var board = new BoardHost();
        board.LoadLevel(level);
        return board;
    }

    /// <summary>Loads another level into the same world, as the game does from one level to the next.</summary>
    public void LoadLevel(Level level)
    {
        var scenes = new SceneDefinition[level.Number + 1];
        for (int i = 0; i < scenes.Length; i++) scenes[i] = new SceneDefinition($"Empty {i}", static (_, _) => { });
        scenes[level.Number] = new SceneDefinition($"Level {level.Number}", (world, _) => Scene = LevelBuilder.Build(world, level));
        World.Scenes.SetBuildList(scenes);
        World.Scenes.LoadScene(level.Number);
        Host.Step();
    }

    public static Vector3 At(int row, int column) => LevelBuilder.CellPosition(new GridCell(row, column));

    public void Step(int frames = 1) => Host.Step(frames);

    public void Press(int row, int column) => Host.PointerDownAt(At(row, column));

    public void DragTo(int row, int column, int frames = 1) => Host.DragToWorld(At(row, column), frames);

    public void Release() => Host.PointerUp();

    public void Tap(int row, int column) => Host.Tap(Host.ToScreen(At(row, column)));

    /// <summary>Presses the front of the snake of this kind and drags its front through the cells, one frame each, then releases.</summary>
    public void Drag(int kind, params GridCell[] targets)
    {
        Host.PointerDownAt(Scene.Snake(kind).GameObject.Position);
        foreach (var target in targets) Host.DragToWorld(LevelBuilder.CellPosition(target));
        Host.PointerUp();
    }

    public CanMove Tile(int row, int column) => Scene.Tile(new GridCell(row, column)).GetComponent<CanMove>()!;

    /// <summary>The cells of the tiles that carry the flag of this kind.</summary>
    public List<GridCell> FlaggedFor(int kind)
    {
        var cells = new List<GridCell>();
        foreach (var cell in Scene.Level.Board.Tiles)
        {
            if (Tile(cell.Row, cell.Column).CanMoveFlag(kind)) cells.Add(cell);
        }

        return cells;
    }

    /// <summary>The logical chain of a snake, front first, as world positions.</summary>
    public static List<Vector3> Links(SnakeClass snake)
    {
        var links = new List<Vector3> { snake.GameObject.Position, snake.SnakeHead.Position };
        foreach (var body in snake.SnakeBody) links.Add(body.Position);
        return links;
    }
}
