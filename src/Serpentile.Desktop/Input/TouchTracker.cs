using System.Numerics;
using Serpentile.Platform.Input;

namespace Serpentile.Desktop.Input;

/// <summary>
/// Turns the fingers raylib reports each frame (id and position only) into touches with phases and movement:
/// a new id began, a known one moved or stayed, and an id that is gone ended (reported once). It also decides
/// who drives the engine's one pointer: the mouse or a single finger (see <see cref="DrivePointer"/>).
/// </summary>
public sealed class TouchTracker
{
    public const int MaximumTouches = 10;

    private readonly int[] previousIds = new int[MaximumTouches];
    private readonly Vector2[] previousPositions = new Vector2[MaximumTouches];
    private readonly int[] currentIds = new int[MaximumTouches];
    private readonly Vector2[] currentPositions = new Vector2[MaximumTouches];
    private int previousCount;
    private int currentCount;
    private int firstBegan = -1;

    private PointerOwner owner;
    private int pointerFinger;
    private Vector2 pointer;
    private bool pointerFollowsMouse = true;
    private bool mouseWasHeld;
    private Vector2 lastMouse;

    private enum PointerOwner { None, Mouse, Finger }

    /// <summary>Whether the mouse button read as held in the last frame.</summary>
    public bool MouseHeld => mouseWasHeld;

    public void Begin() => currentCount = 0;

    /// <summary>Adds a finger seen this frame; position already in the engine's screen space.</summary>
    public void See(int fingerId, Vector2 position)
    {
        if (currentCount < MaximumTouches)
        {
            currentIds[currentCount] = fingerId;
            currentPositions[currentCount] = position;
            currentCount++;
        }
    }

    /// <summary>Writes this frame's touches, then remembers them for the next.</summary>
    public void Publish(InputSource source)
    {
        source.ClearTouches();
        firstBegan = -1;
        for (var i = 0; i < currentCount; i++)
        {
            var position = currentPositions[i];
            var before = IndexOf(previousIds, previousCount, currentIds[i]);
            if (before < 0)
            {
                if (firstBegan < 0) firstBegan = i;
                source.AddTouch(new Touch(currentIds[i], position, Vector2.Zero, TouchPhase.Began));
            }
            else
            {
                var delta = position - previousPositions[before];
                source.AddTouch(new Touch(currentIds[i], position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        for (var i = 0; i < previousCount; i++)
        {
            if (IndexOf(currentIds, currentCount, previousIds[i]) < 0)
            {
                source.AddTouch(new Touch(previousIds[i], previousPositions[i], Vector2.Zero, TouchPhase.Ended));
            }
        }
        Array.Copy(currentIds, previousIds, currentCount);
        Array.Copy(currentPositions, previousPositions, currentCount);
        previousCount = currentCount;
    }

    /// <summary>
    /// Sets the engine's pointer for this frame, after <see cref="Publish"/>. Whatever presses while the pointer is
    /// free (the mouse button, or a finger put down) holds it until it lets go; other fingers and the mouse
    /// button meanwhile are ignored, so a drag never jumps to another place or snake. After a release the pointer
    /// is up for a frame and stays where it was let go, until the mouse moves.
    /// </summary>
    public void DrivePointer(InputSource source, Vector2 mouse, bool mouseHeld)
    {
        var mousePressed = mouseHeld && !mouseWasHeld;
        var mouseMoved = mouse != lastMouse;
        mouseWasHeld = mouseHeld;
        lastMouse = mouse;

        var released = false;
        if (owner == PointerOwner.Mouse && !mouseHeld)
        {
            owner = PointerOwner.None;
            released = true;
        }
        else if (owner == PointerOwner.Finger)
        {
            var index = IndexOf(currentIds, currentCount, pointerFinger);
            if (index < 0)
            {
                owner = PointerOwner.None;
                released = true;
            }
            else
            {
                pointer = currentPositions[index];
            }
        }

        if (owner == PointerOwner.None && !released)
        {
            if (mousePressed)
            {
                owner = PointerOwner.Mouse;
                pointerFollowsMouse = true;
            }
            else if (firstBegan >= 0)
            {
                owner = PointerOwner.Finger;
                pointerFinger = currentIds[firstBegan];
                pointer = currentPositions[firstBegan];
                pointerFollowsMouse = false;
            }
            else if (mouseMoved)
            {
                pointerFollowsMouse = true;
            }
        }
        if (owner == PointerOwner.Mouse || (owner == PointerOwner.None && pointerFollowsMouse))
        {
            pointer = mouse;
        }
        source.PointerPosition = pointer;
        source.PointerHeld = owner != PointerOwner.None;
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }
        return -1;
    }
}
