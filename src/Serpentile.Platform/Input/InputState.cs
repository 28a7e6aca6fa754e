/*
 * Turns the raw state gathered in an InputSource into stable values for one frame. BeginFrame does
 * the work: it copies keys, pointer and wheel from the source, finds press and release edges by
 * comparing them with what its previous call left, then eases the key axes. The public members
 * mostly read those stored results, as PointerRouter does. It must run once per frame before they
 * are read, since a second call would erase the edges.
 */
using System.Numerics;
using Serpentile.Platform.Timing;

namespace Serpentile.Platform.Input;

/// <summary>
/// This frame's input as the game reads it: pointer with press and release edges, touches, keys with edges,
/// and the named axes "Horizontal", "Vertical" (A/D, W/S and arrows, eased like a thumb stick), "Mouse X" and
/// "Mouse Y" (pointer movement this frame, 0.1 per pixel).
/// </summary>
public sealed class InputState
{
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float MouseAxisPerPixel = 0.1f;

    private readonly InputSource source;
    private readonly GameTime time;
    private readonly HashSet<KeyCode> previousKeys = [];
    private readonly HashSet<KeyCode> currentKeys = [];
    private bool previousHeld;
    private Vector2 previousPointer;
    /// <summary>
    /// Keeps the first frame's MouseDelta at zero; otherwise it would be the whole distance from
    /// (0, 0) to the pointer.
    /// </summary>
    private bool firstFrame = true;
    private float horizontal;
    private float vertical;
    private bool hasPointerTouch;
    private Touch pointerTouch;

    internal InputState(InputSource source, GameTime time)
    {
        this.source = source;
        this.time = time;
    }

    /// <summary>Mouse wheel notches this frame (y; positive scrolls up), as the host last set them.</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Pointer position in screen pixels (origin bottom left). Keeps its last value after release.</summary>
    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    public bool GetMouseButton(int button) => button == 0 && PointerHeld;

    public bool GetMouseButtonDown(int button) => button == 0 && PointerDown;

    public bool GetMouseButtonUp(int button) => button == 0 && PointerUp;

    public int TouchCount => hasPointerTouch ? 1 : source.TouchList.Count;

    /// <summary>
    /// A pointer touch exists only while the source's list is empty, so index 0 is then the one
    /// valid index.
    /// </summary>
    public Touch GetTouch(int index) => hasPointerTouch && index == 0 ? pointerTouch : source.TouchList[index];

    public bool GetKey(KeyCode key) => currentKeys.Contains(key);

    public bool GetKeyDown(KeyCode key) => currentKeys.Contains(key) && !previousKeys.Contains(key);

    public bool GetKeyUp(KeyCode key) => !currentKeys.Contains(key) && previousKeys.Contains(key);

    public bool AnyKeyDown
    {
        get
        {
            foreach (var key in currentKeys)
                if (!previousKeys.Contains(key)) return true;
            return false;
        }
    }

    /// <summary>A named axis; unknown names read 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => horizontal,
        "Vertical" => vertical,
        "Mouse X" => MouseDelta.X * MouseAxisPerPixel,
        "Mouse Y" => MouseDelta.Y * MouseAxisPerPixel,
        _ => 0f,
    };

    /// <summary>A named axis without easing: -1, 0 or 1 for the key axes.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => GetAxis(name),
    };

    /// <summary>
    /// Opposite keys cancel to 0, while two keys for the same direction still give 1.
    /// </summary>
    private float RawHorizontal() =>
        (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1f : 0f) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1f : 0f);

    private float RawVertical() =>
        (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1f : 0f) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1f : 0f);

    internal void BeginFrame()
    {
        // Last frame's keys must be saved before currentKeys is refilled, or no key edge could be
        // seen.
        previousKeys.Clear();
        foreach (var key in currentKeys) previousKeys.Add(key);
        currentKeys.Clear();
        foreach (var key in source.HeldKeys) currentKeys.Add(key);
        // A tapped key counts as held for this frame even if it is no longer in HeldKeys; clearing
        // the set makes it read as released on the next.
        foreach (var key in source.TappedKeys) currentKeys.Add(key);
        source.TappedKeys.Clear();

        // Both edges need last frame's previousHeld, so it is overwritten only after them.
        PointerDown = source.PointerHeld && !previousHeld;
        PointerUp = !source.PointerHeld && previousHeld;
        PointerHeld = source.PointerHeld;
        previousHeld = source.PointerHeld;

        MousePosition = source.PointerPosition;
        MouseScrollDelta = new Vector2(0f, source.ScrollWheel);
        // Zeroed once read, so the same wheel movement is not reported again next frame.
        source.ScrollWheel = 0f;
        MouseDelta = firstFrame ? Vector2.Zero : MousePosition - previousPointer;
        previousPointer = MousePosition;
        firstFrame = false;
        // Runs after the pointer flags and MouseDelta are set, because the touch is built from
        // them.
        UpdatePointerTouch();

        float dt = time.UnscaledDeltaTime;
        horizontal = Ease(horizontal, RawHorizontal(), dt);
        vertical = Ease(vertical, RawVertical(), dt);
    }

    private void UpdatePointerTouch()
    {
        hasPointerTouch = false;
        // Touches in the source's list take precedence over one made from the pointer.
        if (!source.TouchFromPointer || source.TouchList.Count > 0) return;
        TouchPhase phase;
        // Tested before PointerHeld, which is also true on the frame of the press.
        if (PointerDown) phase = TouchPhase.Began;
        else if (PointerHeld) phase = MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        else if (PointerUp) phase = TouchPhase.Ended;
        else return;
        hasPointerTouch = true;
        // The delta is zero on a press, so the jump from the pointer's earlier position does not
        // count as a drag.
        pointerTouch = new Touch(0, MousePosition, PointerDown ? Vector2.Zero : MouseDelta, phase);
    }

    private static float Ease(float value, float target, float dt)
    {
        // Reversing restarts from 0: with dt 0.1, a value of 0.6 and target -1 give -0.3, not 0.3.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        if (target == 0f)
        {
            float step = AxisGravity * dt;
            // Stops at 0 instead of overshooting: with dt 0.1 the step is 0.3, so 0.8 falls to
            // 0.5, 0.2, then 0.
            return MathF.Abs(value) <= step ? 0f : value - MathF.Sign(value) * step;
        }
        return Math.Clamp(value + target * AxisSensitivity * dt, -1f, 1f);
    }
}
