using System.Runtime.InteropServices;
using Raylib_cs;
using Serpentile.Desktop.Art;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// The window's icon, painted when the program starts (no file to find) in the sizes that window systems pick from
/// for the title bar, the task bar and the task switcher. A macOS window has no icon of its own: the Dock shows
/// the bundle's.
/// </summary>
public static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>The pictures as RGBA bytes, one per size; the painting needs no window, so it can run on a worker.</summary>
    public static byte[][] Paint()
    {
        var pictures = new byte[Sizes.Length][];
        for (var i = 0; i < Sizes.Length; i++)
        {
            pictures[i] = IconArt.At(Sizes[i]).Render().ToRgba();
        }
        return pictures;
    }

    /// <summary>Hands the pictures of <see cref="Paint"/> to the open window.</summary>
    public static unsafe void Show(byte[][] pictures)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        if (OperatingSystem.IsMacOS())
        {
            return;
        }
        var images = stackalloc Image[Sizes.Length];
        var pins = new GCHandle[Sizes.Length];
        try
        {
            for (var i = 0; i < Sizes.Length; i++)
            {
                pins[i] = GCHandle.Alloc(pictures[i], GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system keeps its own copy.
            Raylib.SetWindowIcons(images, Sizes.Length);
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated)
                {
                    pin.Free();
                }
            }
        }
    }
}
