using System.Globalization;
using System.Text;

namespace Serpentile.Tests.Faults;

/// <summary>
/// Writes JSON by hand, so that generated inputs can hold what a serializer refuses to write: repeated members,
/// escaped lone surrogates, raw values of any kind.
/// </summary>
internal static class JsonText
{
    /// <summary>A JSON string literal; lone surrogates are written as \u escapes, which JSON's grammar allows.</summary>
    public static string Quote(string value)
    {
        var text = new StringBuilder(value.Length + 2).Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            var pairs = char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]);
            if (pairs)
            {
                text.Append(c).Append(value[++i]);
            }
            else if (c == '"' || c == '\\')
            {
                text.Append('\\').Append(c);
            }
            else if (c < 0x20 || char.IsSurrogate(c))
            {
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
        return text.Append('"').ToString();
    }

    /// <summary>Whether a JSON reader can turn the string into UTF-16 text: false when it holds a lone surrogate.</summary>
    public static bool IsWellFormed(string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(value[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>An object from members whose values are already JSON text, in the order given (repeats kept).</summary>
    public static string Object(IEnumerable<(string Name, string RawValue)> members) =>
        "{" + string.Join(",", members.Select(m => Quote(m.Name) + ":" + m.RawValue)) + "}";

    /// <summary>A short form of a long input for failure messages.</summary>
    public static string Shorten(string? text, int keep = 300) =>
        text is null ? "(null)" : text.Length <= keep ? text : text[..keep] + $"… ({text.Length} chars)";
}
