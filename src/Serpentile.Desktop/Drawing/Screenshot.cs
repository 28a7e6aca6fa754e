using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>Saves the frame being drawn. Raylib's own TakeScreenshot keeps only the file name and writes
/// beside the program, so this reads the back buffer and writes to the path as given.</summary>
public static class Screenshot
{
    /// <summary>
    /// Call after the frame is drawn and before EndDrawing swaps it away. A path it cannot write is reported and
    /// returns false; the run goes on to end as it would have.
    /// </summary>
    /// <summary>
    /// The back buffer as an image. raylib's LoadImageFromScreen multiplies the window's size by the display's scaling
    /// even where the window is not drawn at that scaling, and reads past the frame; this reads the frame as it is.
    /// </summary>
    public static unsafe Image ReadScreen()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public static bool Save(string path, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        Rlgl.DrawRenderBatchActive();
        var image = ReadScreen();
        var fullPath = path;
        string problem;
        try
        {
            // Blending leaves the back buffer's alpha below one where translucent things were drawn; the
            // window ignores it, so the picture does too.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Encoded here and written by .NET: raylib's own export says a failed write (a full disk) succeeded.
            var png = EncodePng(image);
            if (png is null)
            {
                problem = "the picture could not be encoded";
            }
            else
            {
                File.WriteAllBytes(fullPath, png);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        report($"Serpentile: could not save the screenshot {fullPath}: {problem}");
        return false;
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (data is null) return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
