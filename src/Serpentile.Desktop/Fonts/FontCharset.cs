/*
 * Turns charset text into an ascending array of distinct code points; Load streams a file's lines
 * into Parse, which throws at the first malformed one.
 */
using System.Text;

using System.Globalization;

namespace Serpentile.Desktop.Fonts;

/// <summary>The code points of the font subset, read from its generated charset file ("U+XXXX  # c" lines).</summary>
public static class FontCharset
{
    public const string FileName = "charset.txt";

    public static int[] Parse(IEnumerable<string> lines)
    {
        var codepoints = new SortedSet<int>();
        foreach (var raw in lines)
        {
            // The first '#' ends the entry, even for '#' itself: "U+0023  # #" leaves "U+0023".
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
            {
                continue;
            }
            // Hex alone is not enough: "U+D800" parses, but Rune.IsValid rejects surrogates and
            // values above U+10FFFF.
            if (!line.StartsWith("U+", StringComparison.OrdinalIgnoreCase)
                || !int.TryParse(line.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var codepoint)
                || !Rune.IsValid(codepoint))
            {
                throw new FormatException($"bad charset line '{raw}'");
            }
            codepoints.Add(codepoint);
        }
        return [.. codepoints];
    }

    public static int[] Load(string path) => Parse(File.ReadLines(path));
}
