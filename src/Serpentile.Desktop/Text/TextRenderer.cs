using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Serpentile.Desktop.Text;

/// <summary>
/// Draws strings with the game font. Raylib wants zero-terminated UTF-8, so each distinct string is encoded
/// once and kept: labels that do not change cost no allocation per frame.
/// </summary>
public sealed unsafe class TextRenderer(GameFont font)
{
    /// <summary>Beyond this many distinct strings the cache starts over, so changing texts cannot grow it forever.</summary>
    private const int CacheLimit = 1024;

    private readonly Dictionary<string, byte[]> encoded = new(StringComparer.Ordinal);

    public Vector2 Measure(string text, float size, float spacing = 0)
    {
        fixed (byte* bytes = Encode(text))
        {
            return Raylib.MeasureTextEx(font.Font, (sbyte*)bytes, size, spacing);
        }
    }

    public void Draw(string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        fixed (byte* bytes = Encode(text))
        {
            Raylib.DrawTextEx(font.Font, (sbyte*)bytes, position, size, spacing, color);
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
