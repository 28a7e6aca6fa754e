using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Serpentile.Desktop.Fonts;

/// <summary>
/// Draws strings with the game font. Raylib wants zero-terminated UTF-8, so each distinct string is encoded
/// once and kept: labels that do not change cost no allocation per frame.
/// </summary>
public sealed unsafe class TextRenderer(GameFont font)
{
    /// <summary>Beyond this many distinct strings the cache starts over, so changing texts cannot grow it forever.</summary>
    private const int CacheLimit = 1024;

    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);

    /// <summary>Width in pixels of text drawn at <paramref name="size"/>, as raylib lays it out (one line).</summary>
    public float Width(ReadOnlySpan<char> text, float size, float spacing = 0)
    {
        var f = font.Font;
        var scale = size / f.BaseSize;
        var width = 0f;
        var glyphs = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(f, rune.Value);
            var advance = f.Glyphs[index].AdvanceX;
            width += (advance != 0 ? advance : f.Recs[index].Width) * scale;
            glyphs++;
        }
        return glyphs == 0 ? 0 : width + spacing * (glyphs - 1);
    }

    public void Draw(string text, Vector2 topLeft, float size, Color color, float spacing = 0)
    {
        fixed (byte* bytes = Encode(text))
        {
            Raylib.DrawTextEx(font.Font, (sbyte*)bytes, topLeft, size, spacing, color);
        }
    }

    private byte[] Encode(string text)
    {
        if (encoded.TryGetValue(text, out var bytes))
        {
            return bytes;
        }
        if (encoded.Count >= CacheLimit)
        {
            encoded.Clear();
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        encoded[text] = bytes;
        return bytes;
    }
}
