/*
 * Collects the code points above 0x7E that occur in the repository's C# literals, JSON content,
 * plain-text content and one list of extra texts. NonAsciiCharacters pulls the texts one by one
 * from the lazy ShownTexts, and AddNonAscii filters each into one sorted set. Files picks the
 * paths, JsonStrings walks a parsed document, and CSharpLiterals is a small hand-written lexer
 * that passes single-quote-delimited and ordinary string bodies to ReadQuoted. No state is kept
 * between calls, so CSharpLiterals can also serve other tests, such as the sprite name check.
 */
using System.Text;
using System.Text.Json;

namespace Serpentile.Tests.Desktop;

/// <summary>
/// Finds the characters the game can show, in the same places and the same way as
/// tools/font/collect-charset.py, which builds the font's charset from them.
/// </summary>
internal static class ShownTextScanner
{
    public static SortedSet<int> NonAsciiCharacters(string repositoryRoot)
    {
        var found = new SortedSet<int>();
        foreach (var text in ShownTexts(repositoryRoot))
        {
            AddNonAscii(text, found);
        }
        return found;
    }

    public static void AddNonAscii(string text, SortedSet<int> found)
    {
        // Walks runes, not chars, so a character stored as a surrogate pair counts once, under its
        // full code point.
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value > 0x7E && !IsHidden(Rune.GetUnicodeCategory(rune)))
            {
                found.Add(rune.Value);
            }
        }
    }

    /// <summary>
    /// Categories that have no picture of their own to draw, so a font needs no glyph for them.
    /// </summary>
    private static bool IsHidden(System.Globalization.UnicodeCategory category) => category is
        System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
        or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse
        or System.Globalization.UnicodeCategory.OtherNotAssigned;

    /// <summary>
    /// Yields lazily, so one file is read at a time. C# is taken from the whole of src, but JSON
    /// and text files only from the content folder.
    /// </summary>
    private static IEnumerable<string> ShownTexts(string root)
    {
        var content = Path.Combine(root, "src", "Serpentile", "content");
        foreach (var path in Files(Path.Combine(root, "src"), "*.cs", root))
        {
            foreach (var literal in CSharpLiterals(File.ReadAllText(path)))
            {
                yield return literal;
            }
        }
        foreach (var path in Files(content, "*.json", root))
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            // The document is disposed once its strings are used up; the strings handed out do not
            // depend on it.
            foreach (var text in JsonStrings(document.RootElement))
            {
                yield return text;
            }
        }
        foreach (var path in Files(content, "*.txt", root))
        {
            yield return File.ReadAllText(path);
        }
        // Unlike the folders above, which are skipped when absent, this file must exist:
        // ReadAllText throws without it.
        yield return File.ReadAllText(Path.Combine(root, "tools", "font", "extra-texts.txt"));
    }

    private static IEnumerable<string> Files(string folder, string pattern, string root)
    {
        // The closing separator limits the prefix test to this folder; a sibling such as "fonts2"
        // would otherwise match too.
        var fonts = Path.Combine(root, "src", "Serpentile", "content", "fonts") + Path.DirectorySeparatorChar;
        if (!Directory.Exists(folder))
        {
            yield break;
        }
        foreach (var path in Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Split relative to the root, so a checkout that itself lies below a folder called
            // "bin" or "obj" is still scanned.
            var parts = Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar);
            if (!parts.Contains("bin") && !parts.Contains("obj") && !path.StartsWith(fonts, StringComparison.Ordinal))
            {
                yield return path;
            }
        }
    }

    /// <summary>
    /// Goes depth first and yields property names as well as values. Numbers, booleans and nulls
    /// match no case and give nothing.
    /// </summary>
    private static IEnumerable<string> JsonStrings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                yield return element.GetString()!;
                break;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    yield return property.Name;
                    foreach (var text in JsonStrings(property.Value))
                    {
                        yield return text;
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var text in JsonStrings(item))
                    {
                        yield return text;
                    }
                }
                break;
        }
    }

    /// <summary>The contents of the string and char literals; comments are skipped.</summary>
    public static List<string> CSharpLiterals(string text)
    {
        var literals = new List<string>();
        var i = 0;
        var n = text.Length;
        while (i < n)
        {
            var c = text[i];
            if (string.CompareOrdinal(text, i, "//", 0, 2) == 0)
            {
                var end = text.IndexOf('\n', i);
                // Stops on the newline itself, which the next pass steps over; a comment on the
                // last line ends the scan.
                i = end < 0 ? n : end;
            }
            else if (string.CompareOrdinal(text, i, "/*", 0, 2) == 0)
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? n : end + 2;
            }
            else if (c is '$' or '@' or '"')
            {
                var j = i;
                while (j < n && text[j] is '$' or '@')
                {
                    j++;
                }
                if (j >= n || text[j] != '"')
                {
                    i = j > i ? j : i + 1;
                    continue;
                }
                var verbatim = text.AsSpan(i, j - i).Contains('@');
                var quotes = 0;
                while (j + quotes < n && text[j + quotes] == '"')
                {
                    quotes++;
                }
                if (quotes >= 3)
                {
                    var start = j + quotes;
                    // A raw string closes at the first run of as many quotes as opened it: after
                    // four, three inside are still content. The body is taken as written, escapes
                    // included.
                    var end = text.IndexOf(new string('"', quotes), start, StringComparison.Ordinal);
                    end = end < 0 ? n : end;
                    literals.Add(text[start..end]);
                    i = end + quotes;
                }
                else if (quotes == 2)
                {
                    // Two quotes are an empty string, which adds nothing to the list.
                    i = j + 2;
                }
                else
                {
                    literals.Add(ReadQuoted(text, j + 1, '"', verbatim, out i));
                }
            }
            else if (c == '\'')
            {
                // Char literals must be read too, or the quote in '"' would open a string and
                // shift all that follows.
                literals.Add(ReadQuoted(text, i + 1, '\'', false, out i));
            }
            else
            {
                i++;
            }
        }
        return literals;
    }

    /// <summary>
    /// Expects i just behind the opening quote and sets next just behind the closing one, or to the
    /// text's length if none is found. A newline also ends a literal that is not verbatim, so a
    /// stray quote spoils one line at most.
    /// </summary>
    private static string ReadQuoted(string text, int i, char quote, bool verbatim, out int next)
    {
        var body = new StringBuilder();
        var n = text.Length;
        while (i < n)
        {
            var c = text[i];
            // In a verbatim string a doubled quote stands for one quote and does not end it.
            if (verbatim && c == quote && i + 1 < n && text[i + 1] == quote)
            {
                body.Append(quote);
                i += 2;
            }
            else if (c == quote || (!verbatim && c == '\n'))
            {
                next = i + 1;
                return body.ToString();
            }
            else if (!verbatim && c == '\\' && i + 1 < n)
            {
                var kind = text[i + 1];
                var width = kind switch { 'u' => 4, 'U' => 8, _ => 0 };
                if (width > 0 && i + 2 + width <= n && int.TryParse(text.AsSpan(i + 2, width),
                        System.Globalization.NumberStyles.AllowHexSpecifier, null, out var code) && Rune.IsValid(code))
                {
                    body.Append(char.ConvertFromUtf32(code));
                    i += 2 + width;
                }
                else
                {
                    body.Append(kind);
                    i += 2;
                }
            }
            else
            {
                body.Append(c);
                i++;
            }
        }
        next = n;
        return body.ToString();
    }
}
