using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentile.Desktop.Input;

/// <summary>
/// Hears the window library's mouse button callback before raylib does. raylib keeps only the button's state at
/// the end of each poll of the window system, so a press and release that arrive in one poll (a quick click, a
/// touchpad's tap) leave no trace in it; here each one is queued with the pointer's place. raylib's own callback
/// still runs after ours, so its state stays what it was. The place of a press is the last one the window
/// library reported before it, heard through its cursor callback in the same order: asked for in the button callback
/// (on X11 a live query of the pointer) it is already where a quick drag went on to.
/// </summary>
public static unsafe class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    // The window library calls back into static code; one window runs at a time.
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<IntPtr, double, double, void> previousCursor;
    private static PointerButtonQueue? target;
    private static Vector2 lastCursor;

    /// <summary>Starts queueing raylib's window's presses and releases into <paramref name="queue"/>; false where it cannot.</summary>
    public static bool Install(PointerButtonQueue queue)
    {
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero
            || WindowLibrary.Find("glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCursorPos") is not [var setButton, var setCursor, var cursorPos])
        {
            return false;
        }
        target = queue;
        double x = 0;
        double y = 0;
        ((delegate* unmanaged[Cdecl]<IntPtr, double*, double*, void>)cursorPos)(window, &x, &y);
        lastCursor = new Vector2((float)x, (float)y);
        var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setButton;
        previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
        set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setCursor;
        previousCursor = (delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)set(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, double, double, void>)&OnCursor);
        return true;
    }

    /// <summary>Before the window closes: nothing is queued any more.</summary>
    public static void Uninstall() => target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && (action == Press || action == Release) && target is { } queue)
        {
            queue.Add(new PointerButtonEvent(action == Press, lastCursor));
        }
        if (previous != null)
        {
            previous(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        lastCursor = new Vector2((float)x, (float)y);
        if (previousCursor != null)
        {
            previousCursor(window, x, y);
        }
    }
}
