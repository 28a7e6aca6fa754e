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

    private const string CheckoutMarker = "Serpentile.slnx";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter? errors = null)
    {
        errors ??= output;
        string? directory = null;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (args[i] == "--dir" && i + 1 < args.Count && directory is null)
            {
                directory = args[++i];
            }
            else
            {
                errors.WriteLine($"sprites: cannot make sense of '{args[i]}'");
                errors.WriteLine(Usage);
                return 2;
            }
        }
        if (directory is null)
        {
            if (CheckoutAbove(Directory.GetCurrentDirectory()) is not { } checkout)
            {
                errors.WriteLine($"sprites: {Directory.GetCurrentDirectory()} is not in a Serpentile checkout (no {CheckoutMarker} here or above); "
                    + "run it in the checkout, or say where the pictures go with --dir DIR");
                return 2;
            }
            directory = Path.Combine(checkout, "src", "Serpentile", "content", "sprites");
        }
        directory = Path.GetFullPath(directory);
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
            errors.WriteLine($"sprites: cannot write: {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>The nearest folder at or above <paramref name="start"/> that holds the solution file.</summary>
    public static string? CheckoutAbove(string start)
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, CheckoutMarker)))
            {
                return folder.FullName;
            }
        }
        return null;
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
