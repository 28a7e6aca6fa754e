using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// raylib's framebuffer copy, declared here with the arguments it takes: Raylib-cs 7.0.2 declares it without
/// any, so its own call would hand the native function whatever happens to be in the registers.
/// </summary>
internal static partial class FramebufferCopy
{
    public const int ColourBit = 0x4000;
    public const int DepthBit = 0x100;

    /// <summary>The binding points of the frame buffers copied from and to.</summary>
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;

    /// <summary>
    /// Copies the same box of pixels (from the bottom left) from one frame buffer to another, 0 being the window's,
    /// and leaves the default frame buffer bound. Call with raylib's batch drawn.
    /// </summary>
    public static void Copy(uint from, uint to, int x, int y, int width, int height, int bufferMask) => Copy(from, to, x, y, x, y, width, height, bufferMask);

    /// <summary>As <see cref="Copy(uint, uint, int, int, int, int, int)"/>, the box put at another place (its bottom left corner) in the frame buffer copied to.</summary>
    public static void Copy(uint from, uint to, int x, int y, int toX, int toY, int width, int height, int bufferMask)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        Blit(x, y, x + width, y + height, toX, toY, toX + width, toY + height, bufferMask);
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Copies from the bound read frame buffer to the bound draw one, between corners (not sizes), nearest sample.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    [UnmanagedCallConv(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static partial void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
