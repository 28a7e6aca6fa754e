using System.Numerics;

namespace Serpentile.Desktop.Input;

/// <summary>
/// The primary button's presses and releases in the order the window system reported them, each with the pointer's
/// place at that moment. The frame reads one change of the button a frame from here, so a press and release that
/// came between two frames still read as held in one frame and released in the next, a click or a tap; two clicks
/// take four frames.
/// </summary>
public sealed class PointerButtonQueue
{
    /// <summary>More changes than a player makes in the slowest frames; beyond it the oldest give way.</summary>
    public const int Capacity = 64;

    private readonly Queue<PointerButtonEvent> pending = new(Capacity);

    public int Count => pending.Count;

    public void Add(PointerButtonEvent change)
    {
        if (pending.Count == Capacity)
        {
            pending.Dequeue();
        }
        pending.Enqueue(change);
    }

    /// <summary>
    /// Puts the next queued change of the button from <paramref name="lastHeld"/> (the state the last frame read)
    /// in place of the button's state and the pointer's place as the window has them now; changes that would change
    /// nothing (a release the game never saw pressed) are passed over. With none queued both stay as they are.
    /// </summary>
    public void Overlay(bool lastHeld, ref Vector2 position, ref bool held)
    {
        if (TryTake(lastHeld, out var change))
        {
            position = change.Position;
            held = change.Pressed;
        }
    }

    private bool TryTake(bool held, out PointerButtonEvent change)
    {
        while (pending.TryDequeue(out change))
        {
            if (change.Pressed != held)
            {
                return true;
            }
        }
        return false;
    }
}
