using System.Numerics;
using Raylib_cs;
using Serpentile.Platform.Input;

namespace Serpentile.Desktop.Input;

/// <summary>
/// Copies raylib's input into the engine's input source once per frame: the mouse or one finger as the
/// pointer, fingers as touches, and the keys. The engine works out edges and the named axes
/// ("Horizontal", "Mouse X", "Mouse Y") from these.
/// </summary>
public sealed class RaylibInput
{
    private readonly TouchTracker touches = new();
    private readonly HashSet<KeyboardKey> tapped = [];

    public void Fill(InputSource source, int screenHeight)
    {
        var mouse = ToEngine(Raylib.GetMousePosition(), screenHeight);
        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);

        touches.Begin();
        var count = Math.Min(Raylib.GetTouchPointCount(), TouchTracker.MaximumTouches);
        for (var i = 0; i < count; i++)
        {
            var position = ToEngine(Raylib.GetTouchPosition(i), screenHeight);
            // On desktop raylib mirrors the held mouse as touch 0; that is the pointer, not a finger.
            if (count == 1 && mouseHeld && position == mouse)
            {
                continue;
            }
            touches.See(Raylib.GetTouchPointId(i), position);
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
