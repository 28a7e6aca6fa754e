using System.Runtime.InteropServices;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// GLX's copy of a part of a window's back buffer to the screen (the MESA_copy_sub_buffer extension), for the GL
/// context that is current: unlike a swap, it leaves the back buffer as it is. Null where the window is not drawn
/// through GLX (Windows, macOS, Wayland) or its GLX lacks the extension.
/// </summary>
internal sealed unsafe partial class GlxSubBuffer
{
    private const string Gl = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint display;
    private readonly nuint drawable;
    private readonly delegate* unmanaged<nint, nuint, int, int, int, int, void> copy;

    private GlxSubBuffer(nint display, nuint drawable, delegate* unmanaged<nint, nuint, int, int, int, int, void> copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = copy;
    }

    /// <summary>The copy for the current context's window, or null (with the reason) where there is none.</summary>
    public static GlxSubBuffer? ForCurrentWindow(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "not an X11 system";
            return null;
        }
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0)
            {
                reason = "the window is not drawn through GLX";
                return null;
            }
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension))
            {
                reason = $"GLX has no {Extension}";
                return null;
            }
            nint function;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8)
            {
                function = glXGetProcAddressARB(name);
            }
            if (function == 0)
            {
                reason = "GLX gives no glXCopySubBufferMESA";
                return null;
            }
            reason = "";
            return new GlxSubBuffer(display, drawable, (delegate* unmanaged<nint, nuint, int, int, int, int, void>)function);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>Shows a part of the back buffer; x and y count from the window's bottom left, as GL's do.</summary>
    public void Copy(int x, int y, int width, int height) => copy(display, drawable, x, y, width, height);

    [LibraryImport(Gl)]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport(Gl)]
    private static partial nuint glXGetCurrentDrawable();

    [LibraryImport(Gl)]
    private static partial nint glXQueryExtensionsString(nint display, int screen);

    [LibraryImport(Gl)]
    private static partial nint glXGetProcAddressARB(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);
}
