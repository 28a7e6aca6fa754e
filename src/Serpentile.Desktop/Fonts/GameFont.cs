using Raylib_cs;

namespace Serpentile.Desktop.Fonts;

/// <summary>The game's one typeface, rasterised once at a large size and scaled down when drawn.</summary>
public sealed class GameFont : IDisposable
{
    public const string FontFileName = "NotoSansSC-Subset.otf";

    /// <summary>Big enough that the largest title stays sharp; smaller text is filtered down.</summary>
    public const int RasterSize = 64;

    private bool disposed;

    private GameFont(Font font) => Font = font;

    public Font Font { get; }

    /// <summary>Needs an open window: the glyph atlas becomes a texture.</summary>
    public static GameFont Load(string fontsDirectory)
    {
        var codepoints = FontCharset.Load(Path.Combine(fontsDirectory, FontCharset.FileName));
        var font = Raylib.LoadFontEx(Path.Combine(fontsDirectory, FontFileName), RasterSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount != codepoints.Length)
        {
            throw new InvalidOperationException($"could not load the font from {fontsDirectory}");
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new GameFont(font);
    }

    public void Dispose()
    {
        if (!disposed)
        {
            disposed = true;
            Raylib.UnloadFont(Font);
        }
    }
}
