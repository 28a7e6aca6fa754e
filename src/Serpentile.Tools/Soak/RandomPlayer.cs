using System.Numerics;
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Tools.Soak;

/// <summary>
/// A careless player for long unattended runs: from a seed it presses and drags snakes in random directions, taps
/// and drags anywhere on the screen, and presses whatever buttons are shown (play, pause, resume, restart, home,
/// skip, sound, next, undo, the language, the level list and its close control, the store's buttons and the panels'
/// close controls; not the list's tiles, whose replays leave the progress check behind), with pauses in between. Like the
/// autoplayer it only sets the world's pointer input; call <see cref="BeforeFrame"/> before every frame.
/// </summary>
public sealed class RandomPlayer
{
    /// <summary>Buttons by name, each with how often it is chosen when shown; skip and next move the run through the levels.</summary>
    private static readonly (string Name, int Weight)[] Buttons =
    [
        (MenuScene.PlayButtonName, 12), (MenuScene.StartOverButtonName, 1), (StartOverQuestion.YesButtonName, 2), (StartOverQuestion.NoButtonName, 2), (MenuScene.PrivacyButtonName, 1),
        (MenuScene.AgeButtonName, 1), (MenuScene.MoreGamesButtonName, 1), (LevelScreen.SkipButtonName, 10),
        (LevelScreen.NextButtonName, 14), (LevelScreen.PauseButtonName, 2), (LevelScreen.ResumeButtonName, 4),
        (LevelScreen.RestartButtonName, 1), (LevelScreen.HomeButtonName, 1), (LevelScreen.SoundButtonName, 1),
        (LevelScreen.VictoryHomeButtonName, 1), (LevelScreen.VictoryRestartButtonName, 1), ("Close", 6),
        (LevelScreen.UndoButtonName, 6), (MenuScene.LanguageButtonName, 1), (LevelList.OpenButtonName, 1), (LevelList.CloseButtonName, 4),
    ];

    private readonly World world;
    private readonly Random random;
    private readonly List<SnakeClass> snakes = [];
    private readonly List<(GameObject Button, int Weight)> shown = [];
    private IEnumerator<bool>? gesture;

    public RandomPlayer(World world, int seed)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        random = new Random(seed);
    }

    /// <summary>Gestures begun so far, by kind.</summary>
    public int SnakeDrags { get; private set; }

    public int ScreenDrags { get; private set; }

    public int ButtonPresses { get; private set; }

    /// <summary>Sets this frame's pointer input.</summary>
    public void BeforeFrame()
    {
        if (gesture is null || !gesture.MoveNext())
        {
            gesture = Next().GetEnumerator();
            gesture.MoveNext();
        }
    }

    private IEnumerable<bool> Next()
    {
        var roll = random.Next(100);
        return roll < 40 ? DragSnake() : roll < 55 ? DragAnywhere() : roll < 90 ? PressButton() : Idle(random.Next(1, 40));
    }

    private IEnumerable<bool> Idle(int frames)
    {
        Release();
        for (var i = 0; i < frames; i++) yield return true;
    }

    private IEnumerable<bool> DragSnake()
    {
        snakes.Clear();
        world.FindObjectsOfType(snakes);
        if (snakes.Count == 0 || Camera.Main(world) is not { } camera)
        {
            foreach (var frame in Idle(5)) yield return frame;
            yield break;
        }
        SnakeDrags++;
        var snake = snakes[random.Next(snakes.Count)];
        // The list would otherwise keep the level's snakes, and all they hold, alive after the level has gone.
        snakes.Clear();
        // Any link picks a snake; the front most often, as a player would grab it.
        var link = random.Next(3) == 0 && snake.SnakeBody.Count > 0 ? snake.SnakeBody[random.Next(snake.SnakeBody.Count)] : snake.GameObject;
        var at = link.Position;
        Point(camera, at, held: true);
        yield return true;
        for (var step = random.Next(1, 7); step > 0; step--)
        {
            var direction = random.Next(4) switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, _ => -Vector3.UnitY };
            var target = snake.GameObject.Position + direction * (random.Next(3) == 0 ? 2f : 1f);
            for (var frame = random.Next(2, 9); frame > 0; frame--)
            {
                Point(camera, target, held: true);
                yield return true;
            }
        }
        Release();
        yield return true;
    }

    private IEnumerable<bool> DragAnywhere()
    {
        ScreenDrags++;
        var position = RandomScreenPoint();
        world.InputSource.PointerPosition = position;
        world.InputSource.PointerHeld = true;
        yield return true;
        for (var frame = random.Next(0, 20); frame > 0; frame--)
        {
            position += new Vector2(random.Next(-60, 61), random.Next(-60, 61));
            world.InputSource.PointerPosition = position;
            yield return true;
        }
        Release();
        yield return true;
    }

    private IEnumerable<bool> PressButton()
    {
        shown.Clear();
        var total = 0;
        foreach (var (name, weight) in Buttons)
        {
            if (world.Find(name) is { } button && button.GetComponent<RectTransform>() is not null)
            {
                shown.Add((button, weight));
                total += weight;
            }
        }
        if (total == 0)
        {
            foreach (var frame in Idle(5)) yield return frame;
            yield break;
        }
        ButtonPresses++;
        var pick = random.Next(total);
        var chosen = shown[0].Button;
        foreach (var (button, weight) in shown)
        {
            if (pick < weight)
            {
                chosen = button;
                break;
            }
            pick -= weight;
        }
        shown.Clear();
        world.InputSource.PointerPosition = chosen.GetComponent<RectTransform>()!.ScreenRect.Center;
        world.InputSource.PointerHeld = true;
        yield return true;
        Release();
        yield return true;
    }

    private Vector2 RandomScreenPoint() => new(random.Next(world.ScreenWidth), random.Next(world.ScreenHeight));

    private void Point(Camera camera, Vector3 at, bool held)
    {
        var screen = camera.WorldToScreenPoint(at);
        world.InputSource.PointerPosition = new Vector2(screen.X, screen.Y);
        world.InputSource.PointerHeld = held;
    }

    private void Release() => world.InputSource.PointerHeld = false;
}
