using System.Numerics;

namespace Serpentile.Platform.Input;

/// <summary>
/// Raw input as the host (or a test) sees it, written before each frame. Screen positions are in pixels with the
/// origin at the bottom left of the window and y up; the host converts from its window's convention.
/// </summary>
public sealed class InputSource
{
    internal readonly HashSet<KeyCode> HeldKeys = [];
    internal readonly HashSet<KeyCode> TappedKeys = [];
    internal readonly List<Touch> TouchList = [];

    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse wheel notches turned since the last frame; positive away from the user (scrolling up).</summary>
    public float ScrollWheel { get; set; }

    /// <summary>Primary button (left mouse button, or the first finger) held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>
    /// When set, a frame without touches from the host reads the primary pointer as finger 0 (began on press,
    /// moved or stationary while held, ended on release): touch code can then be tried with a mouse.
    /// </summary>
    public bool TouchFromPointer { get; set; }

    public void SetKey(KeyCode key, bool held)
    {
        if (held) HeldKeys.Add(key);
        else HeldKeys.Remove(key);
    }

    /// <summary>
    /// A key that went down and up again since the last frame, too quick for a held state to show it: it reads
    /// down in the coming frame and up in the next.
    /// </summary>
    public void TapKey(KeyCode key) => TappedKeys.Add(key);

    /// <summary>Whether the coming frame will read the key as held (held now, or tapped since the last frame).</summary>
    public bool IsKeySet(KeyCode key) => HeldKeys.Contains(key) || TappedKeys.Contains(key);

    /// <summary>Hides the key from the coming frame, held or tapped: the host has acted on it itself.</summary>
    public void ReleaseKey(KeyCode key)
    {
        HeldKeys.Remove(key);
        TappedKeys.Remove(key);
    }

    public void ReleaseAllKeys()
    {
        HeldKeys.Clear();
        TappedKeys.Clear();
    }

    /// <summary>The touches of the coming frame; the host clears and refills it each frame.</summary>
    public void ClearTouches() => TouchList.Clear();

    public void AddTouch(Touch touch) => TouchList.Add(touch);
}
