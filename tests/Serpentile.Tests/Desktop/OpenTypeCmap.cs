/*
 * Finds the cmap table through the font's table directory, walks its subtables and gathers the
 * characters of the Unicode ones into one set. Numbers are read big-endian at absolute positions
 * in the byte array, so offsets stored relative to a table must have that table's start added
 * first. Subtables in formats other than 4 and 12 add nothing, and a font without a cmap table
 * throws.
 */
using System.Buffers.Binary;

namespace Serpentile.Tests.Desktop;

/// <summary>Reads which characters an OpenType font maps to a glyph (cmap formats 4 and 12).</summary>
internal static class OpenTypeCmap
{
    public static HashSet<int> MappedCharacters(byte[] font)
    {
        var mapped = new HashSet<int>();
        var cmap = TableOffset(font, "cmap");
        var subtables = U16(font, cmap + 2);
        for (var s = 0; s < subtables; s++)
        {
            // A 4-byte header comes before the 8-byte records; each holds platform, encoding and
            // an offset counted from the start of cmap.
            var record = cmap + 4 + s * 8;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var offset = cmap + (int)U32(font, record + 4);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the basic plane
            // and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }
            switch (U16(font, offset))
            {
                case 4:
                    ReadFormat4(font, offset, mapped);
                    break;
                case 12:
                    ReadFormat12(font, offset, mapped);
                    break;
            }
        }
        return mapped;
    }

    private static void ReadFormat4(byte[] font, int table, HashSet<int> mapped)
    {
        // The field stores twice the segment count.
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            var delta = (short)U16(font, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2, rangeOffset = U16(font, rangeOffsetAt);
            // 0xFFFF is the end of the closing segment, not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // A zero range offset means glyph = character + delta, modulo 65536: 65 with delta
                // -29 gives 36. Otherwise the offset counts from its own position in the file.
                // Glyph 0 means the character is missing.
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, rangeOffsetAt + rangeOffset + (c - start) * 2) is var raw && raw != 0 ? (raw + delta) & 0xFFFF : 0;
                if (glyph != 0)
                {
                    mapped.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] font, int table, HashSet<int> mapped)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + g * 12;
            for (var c = U32(font, group); c <= U32(font, group + 4); c++)
            {
                mapped.Add((int)c);
            }
        }
    }

    private static int TableOffset(byte[] font, string tag)
    {
        var tables = U16(font, 4);
        for (var t = 0; t < tables; t++)
        {
            // The directory starts after a 12-byte header, with 16 bytes per table and the table's
            // offset 8 bytes in.
            var record = 12 + t * 16;
            if (System.Text.Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return (int)U32(font, record + 8);
            }
        }
        throw new InvalidDataException($"font has no {tag} table");
    }

    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static uint U32(byte[] data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
