using Raylib_cs;

namespace Serpentile.Desktop.Fonts;

/// <summary>
/// The game's typeface rasterised into a glyph atlas, its mipmaps made: all of loading the font that needs no
/// window, so it can run on a worker while the window opens. <see cref="GameFont.Load(RasterisedFont)"/> then only
/// hands the atlas to the GPU.
/// </summary>
public sealed unsafe class RasterisedFont : IDisposable
{
    /// <summary>Room round each glyph in the atlas, so filtering does not bleed one glyph into the next.</summary>
    private const int GlyphPadding = 4;

    private Font font;
    private Image atlas;
    private bool owned = true;

    private RasterisedFont(Font font, Image atlas) => (this.font, this.atlas) = (font, atlas);

    /// <summary>The glyphs at <paramref name="size"/> pixels (the game's own size unless a high-density screen wants more).</summary>
    public static RasterisedFont Load(string fontsDirectory, int size = GameFont.RasterSize)
    {
        var codepoints = FontCharset.Load(Path.Combine(fontsDirectory, FontCharset.FileName));
        var path = Path.Combine(fontsDirectory, GameFont.FontFileName);
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidOperationException($"could not read the font {path}");
        }
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Text is drawn from the atlas alone: the glyphs' own pictures (raylib's loader keeps copies cut from the
        // atlas, for drawing text into pictures, which the game never does) are let go.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Raylib.ImageMipmaps(&image);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new RasterisedFont(font, image);
    }

    /// <summary>Makes the atlas a texture (needs the window's GL context); the font then owns the glyphs.</summary>
    internal Font Upload()
    {
        ObjectDisposedException.ThrowIf(!owned, this);
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (!Raylib.IsTextureValid(texture))
        {
            throw new InvalidOperationException("could not make the font's glyph atlas a texture");
        }
        Raylib.UnloadImage(atlas);
        owned = false;
        font.Texture = texture;
        return font;
    }

    public void Dispose()
    {
        if (owned)
        {
            owned = false;
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }
}
