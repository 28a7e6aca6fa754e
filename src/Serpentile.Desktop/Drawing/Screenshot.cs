using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>Saves the frame being drawn. Raylib's own TakeScreenshot keeps only the file name and writes
/// beside the program, so this reads the back buffer and writes to the path as given.</summary>
public static class Screenshot
{
    /// <summary>Call after the frame is drawn and before EndDrawing swaps it away.</summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Blending leaves the back buffer's alpha below one where translucent things were drawn; the
            // window ignores it, so the picture does too.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (!Raylib.ExportImage(image, fullPath))
            {
                throw new IOException($"could not write the screenshot {fullPath}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
