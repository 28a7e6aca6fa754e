using System.Numerics;
using Raylib_cs;
using Serpentile.Platform.Input;

namespace Serpentile.Desktop.Input;

/// <summary>
/// Copies raylib's input into the engine's input source once per frame: the mouse or one finger as the
/// pointer, fingers as touches, and the keys. The engine works out edges and the named axes
/// ("Horizontal", "Mouse X", "Mouse Y") from these. Where the window library's button events can be heard
/// (<see cref="MouseButtonHook"/>), the mouse button's presses and releases come from them, one change a frame, so
/// that none is lost between frames.
/// </summary>
public sealed class RaylibInput
{
    private readonly TouchTracker touches = new();
    private readonly HashSet<KeyboardKey> tapped = [];

    /// <summary>The button's changes since the last fill, queued by <see cref="MouseButtonHook"/> when it is installed.</summary>
    public PointerButtonQueue Buttons { get; } = new();

    public void Fill(InputSource source, int screenHeight)
    {
        var current = Raylib.GetMousePosition();
        bool currentlyHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        var atChange = current;
        var mouseHeld = currentlyHeld;
        Buttons.Overlay(touches.MouseHeld, ref atChange, ref mouseHeld);
        var mouse = ToEngine(atChange, screenHeight);

        touches.Begin();
        var count = Math.Min(Raylib.GetTouchPointCount(), TouchTracker.MaximumTouches);
        for (var i = 0; i < count; i++)
        {
            // On desktop raylib mirrors the held mouse as touch 0; that is the pointer, not a finger.
            if (count == 1 && currentlyHeld && Raylib.GetTouchPosition(i) == current)
            {
                continue;
            }
            touches.See(Raylib.GetTouchPointId(i), ToEngine(Raylib.GetTouchPosition(i), screenHeight));
        }
        touches.Publish(source);
        touches.DrivePointer(source, mouse, mouseHeld);
        source.ScrollWheel += Raylib.GetMouseWheelMove();

        var keys = KeyMap.Pairs;
        for (var i = 0; i < keys.Length; i++)
        {
            source.SetKey(keys[i].Key, Raylib.IsKeyDown(keys[i].Raylib));
        }
        // A key that went down and up within one frame shows as up; raylib still queues its press.
        tapped.Clear();
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (!Raylib.IsKeyDown(pressed))
            {
                tapped.Add(pressed);
            }
            for (var i = 0; i < keys.Length; i++)
            {
                if (keys[i].Raylib == pressed && !Raylib.IsKeyDown(pressed))
                {
                    source.TapKey(keys[i].Key);
                }
            }
        }
    }

    /// <summary>
    /// A key of the host's own (F1, F3, F11) pressed: as raylib sees it this frame, or tapped too quickly for that
    /// and found in the last fill, a frame late.
    /// </summary>
    public bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || tapped.Contains(key);

    /// <summary>Window pixels (origin top left, y down) to the engine's screen (origin bottom left, y up).</summary>
    public static Vector2 ToEngine(Vector2 window, int screenHeight) => new(window.X, screenHeight - window.Y);
}
