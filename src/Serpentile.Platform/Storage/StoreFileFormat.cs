using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Serpentile.Platform.Storage;

/// <summary>
/// The store's file: <c>{"ints":{"key":1},"floats":{"key":0.5}}</c>. The section, not the number's spelling, gives
/// a value its type, so a float 2 reads back as a float. Floats JSON cannot spell go as "NaN", "Infinity", "-Infinity".
/// A value of the wrong kind is skipped alone, so that one bad entry does not cost the others. Anything else (unknown
/// members, repeated keys, a key in both sections) marks the file as damaged: it was not written by us, and rewriting
/// it would silently drop what it holds.
/// </summary>
internal static partial class StoreFileFormat
{
    private const string IntsMember = "ints";
    private const string FloatsMember = "floats";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>The file's bytes for these values, written by way of <paramref name="buffer"/>, which is reused.</summary>
    public static byte[] ToBytes(ArrayBufferWriter<byte> buffer, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            Write(json, ints, floats);
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The JSON writer's first use (loading and compiling its code) took 2.5 to 3.7 ms, even in a ReadyToRun build:
    /// paid where the store opens (on a worker in the window's host), not at the first change, in a frame. Keys of
    /// several lengths, since the writer takes short and long texts by different code.
    /// </summary>
    public static void WarmWriter()
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        for (var length = 1; length <= 48; length += 7)
        {
            ints.Add(new string('i', length), -length * 1_000_003);
            floats.Add(new string('f', length), length / 3f);
        }
        floats.Add("NaN", float.NaN);
        ToBytes(new ArrayBufferWriter<byte>(), ints, floats);
    }

    public static void Write(Utf8JsonWriter writer, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(IntsMember);
        foreach (var key in SortedKeys(ints.Keys))
        {
            writer.WriteNumber(key, ints[key]);
        }
        writer.WriteEndObject();
        writer.WriteStartObject(FloatsMember);
        foreach (var key in SortedKeys(floats.Keys))
        {
            var value = floats[key];
            if (float.IsFinite(value))
            {
                // Utf8JsonWriter writes the shortest text that parses back to the same float.
                writer.WriteNumber(key, value);
            }
            else
            {
                writer.WriteString(key, value.ToString(CultureInfo.InvariantCulture));
            }
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills the dictionaries from <paramref name="content"/>; returns the problem, or null if the file is sound.
    /// Entries whose value is of the wrong kind are left out and described in <paramref name="skipped"/>.
    /// </summary>
    public static string? Read(ReadOnlySpan<byte> content, Dictionary<string, int> ints, Dictionary<string, float> floats, List<string> skipped)
    {
        ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
        if (content.StartsWith(byteOrderMark))
        {
            content = content[byteOrderMark.Length..];
        }
        if (content.IsEmpty)
        {
            return "the file is empty";
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content.ToArray());
        }
        catch (JsonException exception)
        {
            return "it is not valid JSON (" + exception.Message + ")";
        }
        using (document)
        {
            try
            {
                return ReadRoot(document.RootElement, ints, floats, skipped);
            }
            catch (InvalidOperationException exception)
            {
                // An escaped lone surrogate ("\udfff") is valid JSON but no text; we never write one.
                return "it holds a key or text that is not valid Unicode (" + exception.Message + ")";
            }
        }
    }

    /// <summary>
    /// What can still be read in a damaged file: every entry whose key, value and the delimiter after it are intact,
    /// under the section it sits in. A value cut short at the end of the file is left out, since its first digits
    /// would read as a smaller number; so is a key met twice with two values (or once unreadable), or in both
    /// sections. Returns how many values were kept.
    /// </summary>
    public static int Salvage(ReadOnlySpan<byte> content, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        var text = Encoding.UTF8.GetString(content);
        var foundInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var foundFloats = new Dictionary<string, float>(StringComparer.Ordinal);
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        string? section = null;
        var end = 0;
        foreach (Match entry in Entry().Matches(text))
        {
            // A closing brace between two entries ends the section they were in.
            if (text.AsSpan(end, entry.Index - end).Contains('}')) section = null;
            end = entry.Index + entry.Length;
            if (!TryUnescape(entry.Groups[1].Value, out var key)) continue;
            if (!entry.Groups[2].Success)
            {
                // Of an unreadable value and a readable one, which was the key's?
                ambiguous.Add(key);
                continue;
            }
            var value = entry.Groups[2].Value;
            if (value == "{")
            {
                section = key is IntsMember or FloatsMember ? key : null;
                continue;
            }
            if (section == IntsMember && int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            {
                if (foundInts.TryGetValue(key, out var held) && held != number) ambiguous.Add(key);
                foundInts[key] = number;
            }
            else if (section == FloatsMember && TryParseFloat(value, out var single))
            {
                if (foundFloats.TryGetValue(key, out var held) && BitConverter.SingleToInt32Bits(held) != BitConverter.SingleToInt32Bits(single)) ambiguous.Add(key);
                foundFloats[key] = single;
            }
        }
        var kept = 0;
        foreach (var (key, value) in foundInts)
        {
            if (ambiguous.Contains(key) || foundFloats.ContainsKey(key) || !ints.TryAdd(key, value)) continue;
            kept++;
        }
        foreach (var (key, value) in foundFloats)
        {
            if (ambiguous.Contains(key) || foundInts.ContainsKey(key) || ints.ContainsKey(key) || !floats.TryAdd(key, value)) continue;
            kept++;
        }
        return kept;
    }

    // A key and its colon, then a section's opening brace or a number (or the texts of floats JSON cannot spell)
    // followed by what ends an entry; without them the entry's value is unreadable. No line break inside a key: a
    // damaged quote must not pair with the next line's.
    [GeneratedRegex(@"""((?:[^""\\\r\n]|\\[^\r\n])*)""[ \t\r\n]*:[ \t\r\n]*(?:(\{|-?[0-9]+(?:\.[0-9]+)?(?:[eE][+-]?[0-9]+)?|""(?:NaN|Infinity|-Infinity)"")(?:(?<=\{)|(?=[ \t]*[,}\r\n])))?", RegexOptions.CultureInvariant)]
    private static partial Regex Entry();

    private static bool TryUnescape(string quoted, out string key)
    {
        key = "";
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes("\"" + quoted + "\""));
        try
        {
            reader.Read();
            key = reader.GetString() ?? "";
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            return false;
        }
        // A replaced byte or a lone surrogate is damage, not a key the game wrote.
        for (var i = 0; i < key.Length; i++)
        {
            if (key[i] == '\uFFFD') return false;
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1])) i++;
            else if (char.IsSurrogate(key[i])) return false;
        }
        return true;
    }

    private static bool TryParseFloat(string text, out float value)
    {
        value = text switch
        {
            "\"NaN\"" => float.NaN,
            "\"Infinity\"" => float.PositiveInfinity,
            "\"-Infinity\"" => float.NegativeInfinity,
            _ => 0f,
        };
        if (!float.IsFinite(value)) return true;
        return text[0] != '"' && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    private static string? ReadRoot(JsonElement root, Dictionary<string, int> ints, Dictionary<string, float> floats, List<string> skipped)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            return $"the top level is {Describe(root.ValueKind)}, not an object";
        }
        var seenInts = false;
        var seenFloats = false;
        foreach (var member in root.EnumerateObject())
        {
            string? problem;
            if (member.NameEquals(IntsMember) && !seenInts)
            {
                seenInts = true;
                problem = ReadSection(member.Value, IntsMember, "32-bit integer", TryReadInt, ints, skipped);
            }
            else if (member.NameEquals(FloatsMember) && !seenFloats)
            {
                seenFloats = true;
                problem = ReadSection(member.Value, FloatsMember, "float", TryReadFloat, floats, skipped);
            }
            else
            {
                problem = $"unexpected or repeated top-level member \"{member.Name}\"";
            }
            if (problem is not null)
            {
                return problem;
            }
        }
        foreach (var key in ints.Keys)
        {
            if (floats.ContainsKey(key))
            {
                return $"key \"{key}\" is both an int and a float";
            }
        }
        return null;
    }

    private delegate bool ValueReader<T>(JsonElement element, out T value);

    private static string? ReadSection<T>(JsonElement section, string sectionName, string typeName, ValueReader<T> readValue, Dictionary<string, T> target, List<string> skipped)
    {
        if (section.ValueKind != JsonValueKind.Object)
        {
            return $"\"{sectionName}\" is {Describe(section.ValueKind)}, not an object";
        }
        // Skipped entries count too: of two entries with one key, which one would be meant?
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in section.EnumerateObject())
        {
            if (!names.Add(entry.Name))
            {
                return $"{typeName} \"{entry.Name}\" appears twice";
            }
            if (readValue(entry.Value, out var value))
            {
                target.Add(entry.Name, value);
            }
            else
            {
                skipped.Add($"{typeName} \"{Shorten(entry.Name)}\" holds {Shorten(entry.Value.GetRawText())}, not a {typeName}");
            }
        }
        return null;
    }

    // A report line, not a copy of the file: a huge key or value is cut short.
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private static bool TryReadInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return element.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                value = element.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => 0f,
                };
                return !float.IsFinite(value);
            default:
                value = 0f;
                return false;
        }
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        // Sorted so that the same values always give the same file, which keeps diffs of the file readable.
        var sorted = new List<string>(keys);
        sorted.Sort(StringComparer.Ordinal);
        return sorted;
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };
}
