using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Hosting;

/// <summary>
/// Plays the game as a player would, with the pointer only: from the menu it presses play, then in each level
/// drags the solver's moves snake by snake, waits for the victory window and presses Next, until it has won
/// the number of levels asked for. Drive it by calling <see cref="BeforeFrame"/> before every frame; it sets
/// the world's pointer input and nothing else. While it plays a level it watches the score after every frame:
/// each escaped snake counts once, and the level is won in the frame its last snake escapes, not before.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>
    /// Real seconds any one wait may take, beyond the time an ad is up or on its way, before the run counts as failed:
    /// the game waits for an ad as long as it takes, so the autoplayer gives up only on a game that is stuck.
    /// </summary>
    public const float WaitLimitSeconds = 12f;

    private readonly World world;
    private readonly LevelCatalog catalog;
    private readonly Dictionary<int, LevelSolution> solutions = [];
    // Solves of the level after the one being played, run on a worker so that no frame of the game waits for them.
    private readonly Dictionary<int, Task<SolveResult?>> solvingAhead = [];
    private readonly IEnumerator<object?> script;
    private readonly List<SnakeClass> snakes = [];
    private readonly List<CanMove> tiles = [];
    private double deadline;
    private Scene? watchedLevel;

    public Autoplayer(World world, LevelCatalog catalog, int levels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        this.world = world;
        this.catalog = catalog;
        LevelsToPlay = levels;
        script = Script();
    }

    public int LevelsToPlay { get; }

    public int LevelsWon { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Why the run stopped short; null while running and after a full run.</summary>
    public string? Failure { get; private set; }

    public int ExitCode => Failure is null ? ExitCodes.Success : ExitCodes.Failed;

    /// <summary>Sets this frame's pointer input; call once before each frame.</summary>
    public void BeforeFrame()
    {
        if (IsFinished) return;
        WatchScore();
        if (Failure is not null || !script.MoveNext() || Failure is not null) IsFinished = true;
    }

    private void WatchScore()
    {
        if (watchedLevel is null) return;
        if (world.Scenes.ActiveScene != watchedLevel) { watchedLevel = null; return; }
        int escaped = 0;
        foreach (var snake in snakes)
            if (snake.isSnakeFinished) escaped++;
        int counted = GameManager.instance.currentPoints;
        int index = watchedLevel.BuildIndex;
        if (counted != escaped) Fail($"level {index}: {counted} escapes counted for {escaped} escaped snakes");
        else if (UImanager.instance.IsWon != (escaped == snakes.Count))
        {
            Fail(escaped < snakes.Count ? $"level {index}: won with {snakes.Count - escaped} snakes still on the board" : $"level {index}: not won in the frame of the last escape");
        }
    }

    // Each yield lets one frame run; the script ends when it has won enough levels or as soon as a step fails.
    private IEnumerator<object?> Script()
    {
        while (LevelsWon < LevelsToPlay)
        {
            StartWaiting();
            while (!InMenu() && !LevelReady())
            {
                if (world.FindObjectOfType<LevelLoadFailure>() is { } failed) { Fail($"level {failed.levelNumber} cannot be loaded"); yield break; }
                if (TimedOut()) { Fail("neither the menu nor a level came up"); yield break; }
                yield return null;
            }

            if (InMenu())
            {
                // Most likely the level Play leads to; a wrong guess only costs a worker a solve.
                SolveAhead(LevelProgress.ResumeLevel(world.Store));
                var sceneBefore = world.Scenes.ActiveScene;
                foreach (var frame in Click(world.Find(MenuScene.PlayButtonName))) yield return frame;
                foreach (var frame in WaitForSceneAfter(sceneBefore)) yield return frame;
                if (Failure is not null) yield break;
                continue;
            }

            int index = world.Scenes.ActiveScene.BuildIndex;
            if (!TryGetSolution(index, out var level, out var solution)) yield break;
            FindBoard();
            watchedLevel = world.Scenes.ActiveScene;
            var escaped = new HashSet<int>();
            foreach (var drag in solution.Drags)
            {
                foreach (var frame in Drag(level, drag)) yield return frame;
                if (Failure is not null) yield break;
                if (level.Board.IsExit(drag.Targets[^1])) escaped.Add(drag.Kind);
                StartWaiting();
                while (!BoardSettled(escaped))
                {
                    if (TimedOut()) { Fail($"level {index}: the board did not settle after {drag}"); yield break; }
                    yield return null;
                }
            }

            StartWaiting();
            var window = UImanager.instance.LevelVictoryWindow;
            while (window is null || !window.ActiveInHierarchy)
            {
                if (TimedOut()) { Fail($"level {index}: no victory window after the solution"); yield break; }
                yield return null;
            }

            var scene = world.Scenes.ActiveScene;
            LevelsWon++;
            world.Log.Write($"Autoplay: level {index} won ({LevelsWon} of {LevelsToPlay}).");
            foreach (var frame in Click(world.Find(LevelScreen.NextButtonName))) yield return frame;
            foreach (var frame in WaitForSceneAfter(scene)) yield return frame;
            if (Failure is not null) yield break;
        }
    }

    private IEnumerable<object?> Drag(Level level, SnakeDrag drag)
    {
        var snake = SnakeOfKind(drag.Kind);
        if (snake is null) { Fail($"level {level.Number}: no snake of kind {drag.Kind}"); yield break; }
        PointAt(CellOf(snake.GameObject.Position), held: true);
        yield return null;
        foreach (var target in drag.Targets)
        {
            PointAt(target, held: true);
            StartWaiting();
            while (CellOf(snake.GameObject.Position) != target && !snake.isSnakeFinished)
            {
                if (TimedOut()) { Release(); Fail($"level {level.Number}: snake {drag.Kind} did not step onto {target}"); yield break; }
                yield return null;
            }
        }
        Release();
        yield return null;
    }

    private IEnumerable<object?> Click(GameObject? uiObject)
    {
        var rect = uiObject?.GetComponent<RectTransform>();
        if (rect is null || !uiObject!.ActiveInHierarchy) { Fail($"no button to press ({uiObject?.Name ?? "missing"})"); yield break; }
        world.InputSource.PointerPosition = rect.ScreenRect.Center;
        world.InputSource.PointerHeld = true;
        yield return null;
        Release();
        yield return null;
    }

    private IEnumerable<object?> WaitForSceneAfter(Scene before)
    {
        StartWaiting();
        while (world.Scenes.ActiveScene == before)
        {
            if (TimedOut()) { Fail($"no scene change after {before}"); yield break; }
            yield return null;
        }

        // The new scene's first frame: a level then records itself as the one to resume.
        yield return null;
    }

    private bool TryGetSolution(int index, [NotNullWhen(true)] out Level? level, [NotNullWhen(true)] out LevelSolution? solution)
    {
        solution = null;
        level = catalog.Load(index).Level;
        if (level is null) { Fail($"level {index} cannot be loaded"); return false; }
        if (!solutions.TryGetValue(index, out solution))
        {
            // A solve begun ahead is waited for rather than done again.
            var result = solvingAhead.Remove(index, out var ahead) ? ahead.GetAwaiter().GetResult() ?? LevelSolver.Solve(level) : LevelSolver.Solve(level);
            if (result.Solution is null) { Fail($"level {index}: the solver found no solution ({result.Outcome})"); return false; }
            solution = solutions[index] = result.Solution;
        }
        SolveAhead(index + 1);
        return true;
    }

    /// <summary>
    /// Starts solving, on a worker, the level that Next leads to, while this one is played: the solve is the
    /// autoplayer's own work, which a player's frames never hold, so neither should the frames it drives.
    /// </summary>
    private void SolveAhead(int index)
    {
        if (solutions.ContainsKey(index) || solvingAhead.ContainsKey(index)) return;
        var path = Path.Combine(catalog.Folder, LevelFile.FileName(index));
        if (!File.Exists(path)) return;
        solvingAhead[index] = Task.Run(() => catalog.Load(index).Level is { } next ? LevelSolver.Solve(next) : null);
    }

    private bool InMenu() => world.Scenes.ActiveScene.BuildIndex == 0 && world.Find(MenuScene.PlayButtonName) is not null;

    // The level's components have all had their first frame once the controller has taken the build index.
    private bool LevelReady()
    {
        var scene = world.Scenes.ActiveScene;
        return scene.BuildIndex > 0 && UImanager.instance is { } ui && !ui.IsDestroyed && ui.GameObject.Scene == scene
            && ui.sceneIndex == scene.BuildIndex && world.Time.FrameCount > 0 && SnakesStarted();
    }

    private bool SnakesStarted()
    {
        snakes.Clear();
        world.FindObjectsOfType(snakes);
        for (int i = 0; i < snakes.Count; i++)
            if (snakes[i].Grids.Count == 0) return false;
        return snakes.Count > 0;
    }

    private void FindBoard()
    {
        snakes.Clear();
        world.FindObjectsOfType(snakes);
        tiles.Clear();
        world.FindObjectsOfType(tiles);
    }

    private SnakeClass? SnakeOfKind(int kind)
    {
        foreach (var snake in snakes)
            if (snake.Kind == kind) return snake;
        return null;
    }

    /// <summary>Every tile is taken exactly by the links of the snakes still on the board.</summary>
    private bool BoardSettled(HashSet<int> escaped)
    {
        foreach (var tile in tiles)
        {
            var cell = CellOf(tile.GameObject.Position);
            bool expected = false;
            foreach (var snake in snakes)
            {
                if (escaped.Contains(snake.Kind)) continue;
                if (CellOf(snake.GameObject.Position) == cell || CellOf(snake.SnakeHead.Position) == cell) expected = true;
                foreach (var link in snake.SnakeBody)
                    if (CellOf(link.Position) == cell) expected = true;
            }
            if (tile.isOccupied != expected) return false;
        }
        return true;
    }

    private void PointAt(GridCell cell, bool held)
    {
        var camera = Camera.Main(world);
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(LevelBuilder.CellPosition(cell));
        world.InputSource.PointerPosition = new Vector2(screen.X, screen.Y);
        world.InputSource.PointerHeld = held;
    }

    private void Release() => world.InputSource.PointerHeld = false;

    private static GridCell CellOf(Vector3 position) => new((int)MathF.Round(-position.Y), (int)MathF.Round(position.X));

    private void StartWaiting() => deadline = world.Time.UnscaledTime + WaitLimitSeconds;

    private bool TimedOut()
    {
        if (AdPending()) StartWaiting();
        return world.Time.UnscaledTime > deadline;
    }

    /// <summary>An ad is up or on its way: the game (held paused, or behind the ad) waits for it, and so does the run.</summary>
    private bool AdPending() => world.Java is SimulatedNativeSdk { IsBusyWithAd: true };

    private void Fail(string why)
    {
        Release();
        Failure ??= why;
        world.Log.Error("Autoplay failed: " + why);
    }
}
