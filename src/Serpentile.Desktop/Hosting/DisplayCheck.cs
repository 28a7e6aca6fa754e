using System.Runtime.InteropServices;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. raylib goes on after the window library failed to start and crashes
/// in its first drawing call, so on Linux the X server is asked first, as the window library would ask it.
/// </summary>
public static class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when there is a display; otherwise why there is none, as a sentence for the player.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return "Serpentile needs a display to open its window on and DISPLAY is not set (start it from a desktop session, or use --headless with --autoplay or --frames).";
        }
        if (!NativeLibrary.TryLoad(X11Library, out var x11))
        {
            return $"Serpentile needs the X11 library ({X11Library}, Debian's libx11-6) to open its window on the display {name}.";
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<OpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<CloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var display = open(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return $"Serpentile could not reach the display {name} to open its window on (is the X server running, and may this user use it?).";
            }
            close(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);
}
