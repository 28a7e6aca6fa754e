/*
 * Turns the catalogue into PNG files from the command line. Run checks all arguments before it
 * touches the disk, then renders each entry in catalogue order and passes its canvas to Write,
 * which hands the pixels to raylib's exporter. A failed export throws out of Run, leaving the
 * files written before it in place.
 */
using Raylib_cs;

namespace Serpentile.Desktop.Art;

/// <summary>
/// "sprites [--dir DIR]": paints every picture of <see cref="SpriteCatalog"/> and writes it as DIR/NAME.png
/// (by default the game's content/sprites/ folder of the checkout it is run in).
/// </summary>
public static class SpritesCommand
{
    public const string Usage = "usage: Serpentile.Desktop sprites [--dir DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        var directory = Path.Combine("src", "Serpentile", "content", "sprites");
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--dir" && i + 1 < args.Count)
            {
                // The increment steps over the value: with "--dir out", i goes from 0 to 1 and the
                // loop ends. A repeated option overrides the earlier one.
                directory = args[++i];
            }
            else
            {
                output.WriteLine(Usage);
                return 2;
            }
        }
        Directory.CreateDirectory(directory);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (var art in SpriteCatalog.All)
        {
            var path = Path.Combine(directory, art.Name + ".png");
            Write(art.Render(), path);
            output.WriteLine($"wrote {path}");
        }
        return 0;
    }

    public static unsafe void Write(SpriteCanvas canvas, string path)
    {
        var rgba = canvas.ToRgba();
        // The image borrows the managed array, so it must stay pinned until the export returns and
        // must not be unloaded through raylib.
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
