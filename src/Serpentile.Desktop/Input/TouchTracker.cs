using System.Numerics;
using Serpentile.Platform.Input;

namespace Serpentile.Desktop.Input;

/// <summary>
/// Turns the fingers raylib reports each frame (id and position only) into touches with phases and movement:
/// a new id began, a known one moved or stayed, and an id that is gone ended (reported once).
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
        for (var i = 0; i < currentCount; i++)
        {
            var position = currentPositions[i];
            var before = IndexOf(previousIds, previousCount, currentIds[i]);
            if (before < 0)
            {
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

    /// <summary>The first finger on the screen this frame, which also drives the pointer.</summary>
    public bool TryGetFirst(out Vector2 position)
    {
        position = currentCount > 0 ? currentPositions[0] : default;
        return currentCount > 0;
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
