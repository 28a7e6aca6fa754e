using Serpentile.Flow;
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>
/// The level's undo: every press of the pointer starts a new gesture, and a gesture that changed the board
/// (a drag that stepped a snake, or took it off the board) is kept with the board as the gesture found it.
/// <see cref="Undo"/> takes back the last one: the snakes it moved lie where they lay, an escaped one is back
/// on the board, tile occupancy and the escape count go back with them. Refused while a snake is held, still
/// walks the tiles a drag crossed or glides out, while paused and once the level is won. Ctrl+Z does the same as the level screen's button.
/// <see cref="Redo"/> (Ctrl+Y, Ctrl+Shift+Z) brings back what undo took, until a drag changes the board again.
/// </summary>
public class BoardHistory : Component
{
    private readonly List<SnakeClass> snakes = [];
    private readonly List<CanMove> tiles = [];
    private readonly Stack<Gesture> gestures = new();
    private readonly Stack<Gesture> undone = new();

    // The board as the running gesture found it, one pose per snake, and the escape count then.
    private SnakePose[] start = [];
    private int startPoints;
    private bool begun;

    /// <summary>Gestures kept, the running one included when it has changed the board.</summary>
    public int Count => gestures.Count + (begun && RunningGestureChanged() ? 1 : 0);

    /// <summary>Whether <see cref="Undo"/> would take something back now.</summary>
    public bool CanUndo => begun && !Refused() && Count > 0;

    /// <summary>Whether <see cref="Redo"/> would bring something back now.</summary>
    public bool CanRedo => begun && undone.Count > 0 && !Refused() && !RunningGestureChanged();

    /// <summary>Raised after an undo or a redo has changed the board.</summary>
    public event Action? Changed;

    protected override void Update()
    {
        if (!begun) Begin();
        var input = World.Input;
        if (input.PointerDown) EndGesture();
        // A new drag makes what was undone a different story: it can no longer be brought back.
        if (undone.Count > 0 && RunningGestureChanged()) undone.Clear();
        bool control = input.GetKey(KeyCode.LeftControl) || input.GetKey(KeyCode.RightControl);
        if (!control) return;
        bool shift = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
        if (input.GetKeyDown(KeyCode.Y) || (shift && input.GetKeyDown(KeyCode.Z))) Redo();
        else if (input.GetKeyDown(KeyCode.Z)) Undo();
    }

    /// <summary>Takes back the last gesture that changed the board; false (and nothing changes) when refused.</summary>
    public bool Undo()
    {
        if (!begun || Refused()) return false;
        EndGesture();
        if (gestures.Count == 0) return false;
        undone.Push(Apply(gestures.Pop()));
        return true;
    }

    /// <summary>Brings back the last gesture undo took; false (and nothing changes) when refused or there is none.</summary>
    public bool Redo()
    {
        if (!CanRedo) return false;
        gestures.Push(Apply(undone.Pop()));
        return true;
    }

    // Puts the snakes the gesture names where it keeps them; returns the gesture that puts them back as they were.
    private Gesture Apply(Gesture gesture)
    {
        var back = new SnakePose?[snakes.Count];
        for (int i = 0; i < snakes.Count; i++)
        {
            if (gesture.Poses[i] is not { } pose) continue;
            back[i] = new SnakePose(snakes[i]);
            pose.Restore(snakes[i]);
            start[i] = pose;
        }

        var reverse = new Gesture(back, GameManager.instance.currentPoints);
        GameManager.instance.currentPoints = startPoints = gesture.Points;
        RefreshOccupancy();
        AudioManager.instance.Click();
        Changed?.Invoke();
        return reverse;
    }

    private void Begin()
    {
        begun = true;
        World.FindObjectsOfType(snakes);
        World.FindObjectsOfType(tiles);
        start = new SnakePose[snakes.Count];
        for (int i = 0; i < snakes.Count; i++) start[i] = new SnakePose(snakes[i]);
        startPoints = GameManager.instance.currentPoints;
    }

    /// <summary>Keeps the running gesture if it changed the board, and starts the next one from the board as it is.</summary>
    public void EndGesture()
    {
        if (!begun) return;
        if (!RunningGestureChanged()) return;
        var poses = new SnakePose?[snakes.Count];
        for (int i = 0; i < snakes.Count; i++)
        {
            if (start[i].Matches(snakes[i])) continue;
            poses[i] = start[i];
            start[i] = new SnakePose(snakes[i]);
        }

        gestures.Push(new Gesture(poses, startPoints));
        undone.Clear();
        startPoints = GameManager.instance.currentPoints;
    }

    private bool RunningGestureChanged()
    {
        for (int i = 0; i < snakes.Count; i++)
            if (!start[i].Matches(snakes[i])) return true;
        return false;
    }

    private bool Refused()
    {
        if (UImanager.instance.isPaused || World.Pointer.Held is not null) return true;
        var score = GameManager.instance;
        if (score.pointsToWin > 0 && score.currentPoints >= score.pointsToWin) return true;
        for (int i = 0; i < snakes.Count; i++)
            if (snakes[i].IsLeaving || snakes[i].HasStepsLeft) return true;
        return false;
    }

    // Occupancy at once, as the trigger volumes will report it in the next physics step, so that nothing in
    // this frame steps onto a tile a returned snake lies on.
    private void RefreshOccupancy()
    {
        for (int t = 0; t < tiles.Count; t++)
        {
            var position = tiles[t].GameObject.Position;
            bool covered = false;
            for (int i = 0; i < start.Length && !covered; i++) covered = start[i].Covers(position);
            tiles[t].isOccupied = covered;
        }
    }

    private sealed record Gesture(SnakePose?[] Poses, int Points);
}
