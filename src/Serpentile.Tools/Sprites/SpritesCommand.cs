using Raylib_cs;
using Serpentile.Desktop.Art;

namespace Serpentile.Tools.Sprites;

/// <summary>
/// "sprites [--dir DIR]": paints every picture of <see cref="SpriteCatalog"/> and writes it as DIR/NAME.png. By
/// default DIR is the content/sprites/ folder of the checkout that the current folder is in; outside a checkout it
/// refuses rather than make that folder wherever it is run.
/// </summary>
public static class SpritesCommand
{
    public const string Usage = """
        usage: Serpentile.Tools sprites [--dir DIR]
          --dir DIR   write the pictures to DIR (default: src/Serpentile/content/sprites/ of the checkout that
                      the current folder is in)
        """;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter? errors = null)
    {
        if (CheckoutFolder.Read("sprites", Usage, "the pictures", ["src", "Serpentile", "content", "sprites"], args, output, errors ?? output, out var directory) is { } exit)
        {
            return exit;
        }
        output.WriteLine($"writing {SpriteCatalog.All.Count} pictures to {directory}");
        try
        {
            Directory.CreateDirectory(directory);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            foreach (var art in SpriteCatalog.All)
            {
                var path = Path.Combine(directory, art.Name + ".png");
                Write(art.Render(), path);
                output.WriteLine($"wrote {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (errors ?? output).WriteLine($"sprites: cannot write: {e.Message}");
            return 1;
        }
        return 0;
    }

    public static unsafe void Write(SpriteCanvas canvas, string path)
    {
        var rgba = canvas.ToRgba();
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = canvas.Width,
                Height = canvas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (!Raylib.ExportImage(image, Path.GetFullPath(path)))
            {
                throw new IOException($"could not write {path}");
            }
        }
    }
}
