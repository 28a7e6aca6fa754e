using System.Buffers.Binary;
using ScottPlot;
using SkiaSharp;

namespace Serpentile.Tools.Levels;

/// <summary>
/// Gives the plot the game's own font under one name, for every weight and slant, so its labels need no font
/// installed. The subset keeps the whole CJK font's box in its head table, far taller than its own glyphs, and
/// ScottPlot places text by that box; the box is therefore set to the glyphs' own before Skia reads the font.
/// </summary>
public sealed class GameFontResolver : IFontResolver
{
    private readonly string name;
    private readonly byte[] font;

    public GameFontResolver(string name, string path)
    {
        this.name = name;
        font = File.ReadAllBytes(path);
        FitHeadBox(font);
    }

    public SKTypeface? CreateTypeface(string fontName, FontWeight weight, FontSlant slant, FontSpacing spacing) =>
        fontName == name ? SKTypeface.FromData(SKData.CreateCopy(font)) : null;

    public SKTypeface? CreateTypeface(string fontName, bool bold, bool italic) =>
        CreateTypeface(fontName, FontWeight.Normal, FontSlant.Upright, FontSpacing.Normal);

    /// <summary>Writes the vertical extent of all the font's glyphs, in font units, into its head table.</summary>
    private static void FitHeadBox(byte[] font)
    {
        var head = TableOffset(font, "head");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 18));
        using var data = SKData.CreateCopy(font);
        using var typeface = SKTypeface.FromData(data);
        using var measuring = new SKFont(typeface, unitsPerEm) { Hinting = SKFontHinting.None };
        var glyphs = new ushort[typeface.GlyphCount];
        for (var glyph = 0; glyph < glyphs.Length; glyph++)
        {
            glyphs[glyph] = (ushort)glyph;
        }

        var bounds = new SKRect[glyphs.Length];
        measuring.GetGlyphWidths(glyphs, new float[glyphs.Length], bounds);
        // Skia's y grows downwards, the font's upwards.
        var yMin = (short)-Math.Ceiling(bounds.Max(box => box.Bottom));
        var yMax = (short)-Math.Floor(bounds.Min(box => box.Top));
        BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(head + 38), yMin);
        BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(head + 42), yMax);
    }

    private static int TableOffset(byte[] font, string tag)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var table = 0; table < tables; table++)
        {
            var record = 12 + (16 * table);
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }

        throw new InvalidDataException($"the font has no {tag} table");
    }
}
