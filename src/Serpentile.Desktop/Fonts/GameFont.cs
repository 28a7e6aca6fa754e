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
    public static GameFont Load(RasterisedFont rasterised)
    {
        var font = rasterised.Upload();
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
