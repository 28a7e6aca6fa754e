using System.Numerics;
using Serpentile.Flow;
using Serpentile.Platform.Input;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Game;

/// <summary>
/// Playing a level by keyboard: Tab and Shift+Tab pick the next or previous snake still on the board (after the
/// last comes none, when the arrows move the focus between the level screen's buttons), the arrow keys step the
/// picked snake's front a tile (a bump where it is blocked), R asks whether to restart. Steps of one picked snake
/// are one drag for the undo and the count, as a pointer gesture is; picking another snake, or pressing the
/// pointer, starts the next. Nothing moves while paused, while a question is open or once the level is won.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public List<SnakeClass> Snakes = [];
    public BoardHistory History = null!;
    public UImanager Ui = null!;

    /// <summary>The restart question, shown by R; while it is up the keys leave the board alone.</summary>
    public GameObject? RestartQuestion;

    /// <summary>How long a step waits for a tile that a snake gliding out still covers.</summary>
    public const float WaitForLeavingSeconds = 1.5f;

    // Since the last keyboard step the pointer went down: the next step is a new gesture.
    private bool pointerSinceStep = true;

    // A step onto a tile a snake on its way out still covers waits until it has gone, rather than bump; the
    // arrows pressed meanwhile wait behind it, in order.
    private readonly (int Snake, Vector3 Direction)[] waitingSteps = new (int, Vector3)[16];
    private int waitingCount;
    private float waitedSeconds;
    private int waitingPrevious = -1;
    /// <summary>The picked snake's index in <see cref="Snakes"/>; -1 when none is.</summary>
    public int Picked { get; private set; } = -1;

    public SnakeClass? PickedSnake => Picked >= 0 ? Snakes[Picked] : null;

    /// <summary>True while a step waits for a snake on its way out to leave the tile it goes onto.</summary>
    public bool IsWaiting => waitingCount > 0;

    /// <summary>Whether the arrows are the board's now (a snake is picked) rather than the buttons'.</summary>
    public bool TakesArrows => Picked >= 0 && Playable();

    protected override void Start()
    {
        if (KeyboardFocus.Of(World) is { } focus) focus.Board = this;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerDown) pointerSinceStep = true;
        if (Picked >= 0 && (Snakes[Picked].isSnakeFinished || Ui.IsWon)) Picked = -1;
        if (!Playable()) waitingCount = 0;
        if (!Playable()) return;
        if (waitingCount > 0) KeepWaiting();
        if (input.GetKeyDown(KeyCode.R) && !Control(input)) AskRestart();
        if (input.GetKeyDown(KeyCode.Tab)) Pick(Shift(input) ? -1 : 1);
        if (Picked < 0) return;
        if (input.GetKeyDown(KeyCode.UpArrow)) Step(Vector3.UnitY);
        else if (input.GetKeyDown(KeyCode.DownArrow)) Step(-Vector3.UnitY);
        else if (input.GetKeyDown(KeyCode.LeftArrow)) Step(-Vector3.UnitX);
        else if (input.GetKeyDown(KeyCode.RightArrow)) Step(Vector3.UnitX);
    }

    /// <summary>Where the picked snake's front is on screen, a tile wide; false when none is picked.</summary>
    public bool TryPickedRect(out ScreenRect rect)
    {
        rect = default;
        if (!TakesArrows || Camera.Main(World) is not { } camera) return false;
        var front = Snakes[Picked].GameObject.Position;
        var centre = camera.WorldToScreenPoint(front);
        var side = camera.WorldToScreenPoint(front + Vector3.UnitX);
        float size = 1.3f * Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(side.X, side.Y));
        rect = new ScreenRect(centre.X - size / 2, centre.Y - size / 2, size, size);
        return true;
    }

    /// <summary>Moves the pick along the ring of snakes on the board and "none"; by one, forwards or back.</summary>
    public void Pick(int by)
    {
        int count = Snakes.Count + 1;
        int at = Picked < 0 ? Snakes.Count : Picked;
        for (int i = 0; i < count; i++)
        {
            at = (at + by + count) % count;
            if (at == Snakes.Count || !Snakes[at].isSnakeFinished) break;
        }

        int picked = at == Snakes.Count ? -1 : at;
        if (picked != Picked) pointerSinceStep = true;
        Picked = picked;
    }

    public void AskRestart()
    {
        if (RestartQuestion is null || Ui.isPaused) return;
        Picked = -1;
        RestartQuestion.SetActive(true);
    }

    private void Step(Vector3 direction)
    {
        // A new snake or a pointer press in between: the steps that follow are the next drag.
        if (pointerSinceStep && waitingCount == 0) History.EndGesture();
        if (waitingCount > 0)
        {
            if (waitingCount < waitingSteps.Length) waitingSteps[waitingCount++] = (Picked, direction);
            return;
        }

        pointerSinceStep = false;
        if (Snakes[Picked].KeyStep(direction, Snakes) != KeyStepResult.NotYetFree) return;
        (waitingSteps[0], waitingCount, waitedSeconds, waitingPrevious) = ((Picked, direction), 1, 0f, Picked);
    }

    // A snake gliding out still covers the tile: the step is tried again each frame until it is free (a bump
    // after a while), then the arrows that came meanwhile, a frame each.
    private void KeepWaiting()
    {
        waitedSeconds += World.Time.UnscaledDeltaTime;
        var (index, direction) = waitingSteps[0];
        var snake = Snakes[index];
        // Another snake's steps waiting behind this one's are another drag, as they would have been at once.
        if (index != waitingPrevious) History.EndGesture();
        var result = snake.isSnakeFinished ? KeyStepResult.Bumped : snake.KeyStep(direction, Snakes);
        if (result is KeyStepResult.NotYetFree or KeyStepResult.Refused && waitedSeconds < WaitForLeavingSeconds) return;
        if (result is KeyStepResult.NotYetFree) snake.AnimationOn();
        waitingPrevious = index;
        pointerSinceStep = false;
        waitingCount--;
        Array.Copy(waitingSteps, 1, waitingSteps, 0, waitingCount);
        waitedSeconds = 0f;
    }

    private bool Playable() => !Ui.isPaused && !Ui.IsWon && RestartQuestion is not { ActiveSelf: true };

    private static bool Shift(InputState input) => input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);

    private static bool Control(InputState input) => input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
}
