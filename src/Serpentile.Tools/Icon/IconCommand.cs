using Raylib_cs;
using Serpentile.Desktop.Art;
using Serpentile.Tools.Sprites;

namespace Serpentile.Tools.Icon;

/// <summary>
/// "icon [--dir DIR]": paints the game's icon in every size of <see cref="IconArt.Sizes"/> and writes the PNGs, the
/// Windows .ico and the macOS .icns made of them to DIR (by default src/Serpentile.Desktop/icon/ of the checkout).
/// </summary>
public static class IconCommand
{
    public const string Usage = """
        usage: Serpentile.Tools icon [--dir DIR]
          --dir DIR   write the icon files to DIR (default: src/Serpentile.Desktop/icon/ of the checkout that
                      the current folder is in)
        """;

    public const string IcoFileName = "serpentile.ico";
    public const string IcnsFileName = "serpentile.icns";

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter? errors = null)
    {
        if (CheckoutFolder.Read("icon", Usage, "the icon files", ["src", "Serpentile.Desktop", "icon"], args, output, errors ?? output, out var directory) is { } exit)
        {
            return exit;
        }
        try
        {
            Directory.CreateDirectory(directory);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var pngBySize = new Dictionary<int, byte[]>();
            foreach (var size in IconArt.Sizes)
            {
                var path = Path.Combine(directory, IconArt.FileName(size));
                SpritesCommand.Write(IconArt.At(size).Render(), path);
                // The containers take the PNGs as written, so they hold exactly the committed pictures.
                pngBySize[size] = File.ReadAllBytes(path);
                output.WriteLine($"wrote {path}");
            }
            foreach (var (name, bytes) in new[] { (IcoFileName, IconFiles.Ico(pngBySize)), (IcnsFileName, IconFiles.Icns(pngBySize)) })
            {
                var path = Path.Combine(directory, name);
                File.WriteAllBytes(path, bytes);
                output.WriteLine($"wrote {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (errors ?? output).WriteLine($"icon: cannot write: {e.Message}");
            return 1;
        }
        return 0;
    }
}
