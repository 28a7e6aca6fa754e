/*
 * Turns one valid JSON record into a generator of edited files, each paired with the verdict a
 * loader must reach. Of splits the record into raw members and reads the field kinds of the record
 * type by reflection; SameKind and OtherKind supply values for those kinds, and Set and Build
 * write the edited members back as UTF-8. Textual instead damages the finished text or bytes of
 * the unedited record. The verdict is fixed where the edit is chosen, so a change in the loading
 * rules has to be followed there.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using FsCheck;
using FsCheck.Fluent;

namespace Serpentile.Tests.Faults;

/// <summary>Whether the loader must take a generated record file, must refuse it, or may do either.</summary>
internal enum RecordVerdict
{
    /// <summary>
    /// Given to edits that keep the file one object with values of the declared kinds.
    /// </summary>
    Accept,
    /// <summary>
    /// Given to edits that break the syntax, the encoding, a member's kind or the presence of a
    /// required member.
    /// </summary>
    Reject,
    /// <summary>
    /// For edits whose outcome is left open, such as a replaced byte, which may leave valid JSON or
    /// ruin it.
    /// </summary>
    Either,
}

/// <summary>A generated record file: its bytes, what the loader must do with it, and how it was made.</summary>
internal sealed record RecordCase(byte[] Content, RecordVerdict Verdict, string How)
{
    /// <summary>
    /// Decoding replaces invalid bytes, so for damaged files this is only a readable view; Content
    /// is what the loader must be given.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(Content);

    public override string ToString() => $"{How} [{Verdict}]: {JsonText.Shorten(Text, 240)}";
}

/// <summary>
/// Mutations of a hand-written JSON record, member by member and byte by byte, each with the verdict the record rules
/// give it: values of the declared kind load whatever they are (extreme numbers, unknown enumerators, huge or odd
/// texts), values of another kind and repeated members are refused, as is any file that is not one JSON object.
/// </summary>
internal static class RecordMutations
{
    /// <summary>
    /// The value classes the generators tell apart; SchemaOf maps each field type to one of them.
    /// </summary>
    private enum Kind
    {
        Int,
        Float,
        Bool,
        String,
        /// <summary>
        /// A field of a class type other than string. Its value is an object or null, whereas the
        /// other kinds refuse null.
        /// </summary>
        Sprite,
    }

    /// <summary>
    /// validJson must be a JSON object without null members, because a null member has no node to
    /// write back. hasTypeMember adds the cases that aim at "$type".
    /// </summary>
    public static Gen<RecordCase> Of(string validJson, Type recordType, bool hasTypeMember)
    {
        // Kept as a list of raw values rather than a dictionary, so that member order survives and
        // a name can be repeated.
        var members = JsonNode.Parse(validJson)!.AsObject().Select(p => (p.Key, p.Value!.ToJsonString())).ToList();
        var schema = SchemaOf(recordType);
        // Leaving out a member is refused only if its field carries JsonRequired; other fields may
        // be missing.
        var required = recordType.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.IsDefined(typeof(JsonRequiredAttribute))).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        // Value edits draw names from the type's fields, so they also reach a field the written
        // record leaves out. Removal and repetition draw from the members present. Extra names are
        // accepted, except that those starting with $ may go either way, since System.Text.Json
        // gives such names a meaning of their own.
        var edits = Gen.Frequency(
            (4, Gen.Elements(schema.Keys.ToArray()).SelectMany(name => SameKind(schema[name]).Select(raw => Set(members, name, raw, RecordVerdict.Accept, "same kind")))),
            (4, Gen.Elements(schema.Keys.ToArray()).SelectMany(name => OtherKind(schema[name]).Select(v => Set(members, name, v.Raw, v.Verdict, "other kind")))),
            (1, Gen.Elements(members.Where(m => m.Key != "$type").Select(m => m.Key).ToArray()).Select(name => Build(members.Where(m => m.Key != name), required.Contains(name) ? RecordVerdict.Reject : RecordVerdict.Accept, "without " + name))),
            (1, Gen.Elements(members.Select(m => m.Key).ToArray()).Select(name => Build(members.Append(members.First(m => m.Key == name)), RecordVerdict.Reject, "repeated " + name))),
            (1, Gen.Zip(Gen.Elements("adtype", "AdType", "unknown", "", "$id", "$values", "关卡"), Gen.Elements("1", "\"x\"", "null", "[]", "{}"))
                .Select(p => Build(members.Append((p.Item1, p.Item2)), p.Item1.StartsWith('$') ? RecordVerdict.Either : RecordVerdict.Accept, "extra " + p.Item1))),
            (3, Gen.Constant(Build(members, RecordVerdict.Accept, "as written")).SelectMany(Textual)));
        if (!hasTypeMember)
        {
            return edits;
        }
        // Three type names are accepted and the match is case-sensitive: "OPPOData" loads,
        // "oppodata" is refused, as is a value that is not a string.
        var typeEdits = Gen.Elements(
                ("\"OPPOData\"", RecordVerdict.Accept), ("\"AdData\"", RecordVerdict.Accept), ("\"XMData\"", RecordVerdict.Accept),
                ("\"oppodata\"", RecordVerdict.Reject), ("\"ZibShowAD\"", RecordVerdict.Reject), ("\"\"", RecordVerdict.Reject),
                ("1", RecordVerdict.Reject), ("null", RecordVerdict.Reject), ("[\"OPPOData\"]", RecordVerdict.Reject))
            .Select(t => Set(members, "$type", t.Item1, t.Item2, "type"));
        var withoutType = Gen.Constant(Build(members.Where(m => m.Key != "$type"), RecordVerdict.Reject, "without $type"));
        // Weights 12, 2 and 1 aim one case in five at the type member.
        return Gen.Frequency((12, edits), (2, typeEdits), (1, withoutType));
    }

    /// <summary>
    /// Reads public instance fields only; properties are not looked at.
    /// </summary>
    private static Dictionary<string, Kind> SchemaOf(Type type)
    {
        var schema = new Dictionary<string, Kind>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var t = field.FieldType;
            // string has to be tested before IsClass, as it is a class too. Enums count as Int, so
            // they are written as numbers. A type outside these kinds, such as long, throws, which
            // forces a decision when a record gains such a field.
            schema[field.Name] = t == typeof(string) ? Kind.String
                : t == typeof(bool) ? Kind.Bool
                : t == typeof(float) ? Kind.Float
                : t == typeof(int) || t.IsEnum ? Kind.Int
                : t.IsClass ? Kind.Sprite
                : throw new NotSupportedException($"{type.Name}.{field.Name}: {t.Name}");
        }
        return schema;
    }

    /// <summary>
    /// Raw JSON values that must load, at the edges of each kind: int limits, the largest float and
    /// one below its normal range, and a text of 65,536 characters. Random texts are filtered to
    /// well-formed ones because a lone surrogate must be refused.
    /// </summary>
    private static Gen<string> SameKind(Kind kind) => kind switch
    {
        Kind.Int => Gen.OneOf(
            Gen.Elements(int.MinValue, int.MaxValue, 0, -1, 99, 100_001).Select(Number),
            ArbMap.Default.GeneratorFor<int>().Select(Number)),
        Kind.Float => Gen.Elements("0", "-0", "-1", "1e30", "1e-40", "3.4028235E+38", "0.001"),
        Kind.Bool => Gen.Elements("true", "false"),
        Kind.String => Gen.OneOf(
            Gen.Elements("", " ", "../../etc/passwd", "a\u0000b", "\n\t", "关卡 - 12", "😀", new string('x', 1 << 16)).Select(JsonText.Quote),
            ArbMap.Default.GeneratorFor<string>().Where(s => s is not null && JsonText.IsWellFormed(s)).Select(JsonText.Quote)),
        _ => Gen.Elements("null", "{}", """{"name":"","width":-5,"height":0}""", """{"name":"../x","width":2147483647,"height":2147483647}""",
            """{"name":"zib_close_light","width":1,"height":1,"extra":[1]}"""),
    };

    /// <summary>
    /// Raw values of the wrong kind with their verdicts. For Int, 3000000000 is refused because it
    /// exceeds 2147483647, and 1.5 because of its fraction. For Float, 1e39 lies above the largest
    /// float and may go either way. A String refuses escaped lone surrogates, and a Sprite object
    /// is refused for a wrong kind inside it.
    /// </summary>
    private static Gen<(string Raw, RecordVerdict Verdict)> OtherKind(Kind kind) => kind switch
    {
        Kind.Int => Gen.Elements(("\"3\"", RecordVerdict.Reject), ("1.5", RecordVerdict.Reject), ("3000000000", RecordVerdict.Reject),
            ("true", RecordVerdict.Reject), ("null", RecordVerdict.Reject), ("[]", RecordVerdict.Reject), ("{}", RecordVerdict.Reject),
            ("1e400", RecordVerdict.Reject)),
        Kind.Float => Gen.Elements(("\"1\"", RecordVerdict.Reject), ("true", RecordVerdict.Reject), ("null", RecordVerdict.Reject),
            ("1e39", RecordVerdict.Either), ("NaN", RecordVerdict.Reject), ("[]", RecordVerdict.Reject)),
        Kind.Bool => Gen.Elements(("1", RecordVerdict.Reject), ("\"true\"", RecordVerdict.Reject), ("null", RecordVerdict.Reject), ("{}", RecordVerdict.Reject)),
        Kind.String => Gen.Elements(("3", RecordVerdict.Reject), ("true", RecordVerdict.Reject), ("null", RecordVerdict.Reject),
            ("[]", RecordVerdict.Reject), ("{}", RecordVerdict.Reject), ("\"\\ud800\"", RecordVerdict.Reject), ("\"a\\udfffb\"", RecordVerdict.Reject)),
        _ => Gen.Elements(("\"x\"", RecordVerdict.Reject), ("3", RecordVerdict.Reject), ("[]", RecordVerdict.Reject),
            ("""{"width":"1"}""", RecordVerdict.Reject), ("""{"name":null}""", RecordVerdict.Reject)),
    };

    /// <summary>
    /// The invariant culture keeps the minus sign valid JSON whatever the machine's settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the member in place, keeping its position, or appends it if the record lacks it.
    /// The value is shortened in the description only, so the long texts reach the file in full.
    /// </summary>
    private static RecordCase Set(List<(string Key, string Raw)> members, string name, string raw, RecordVerdict verdict, string how)
    {
        var edited = members.Any(m => m.Key == name)
            ? members.Select(m => m.Key == name ? (m.Key, raw) : m)
            : members.Append((name, raw));
        return Build(edited, verdict, $"{how} {name}={JsonText.Shorten(raw, 40)}");
    }

    /// <summary>
    /// Values are raw JSON and are not quoted again here. GetBytes writes no byte order mark; the
    /// BOM case in Textual adds one itself.
    /// </summary>
    private static RecordCase Build(IEnumerable<(string Key, string Raw)> members, RecordVerdict verdict, string how) =>
        new(Encoding.UTF8.GetBytes(JsonText.Object(members)), verdict, how);

    /// <summary>What hands and disks do to a file: comments, trailing commas, cuts, foreign bytes, another top level.</summary>
    private static Gen<RecordCase> Textual(RecordCase original)
    {
        var bytes = original.Content;
        // The edits below count on the text starting with "{" and ending with "}": Insert(1, ...)
        // lands just inside the object and [..^1] removes its closing brace.
        var text = original.Text;
        // A cut keeps at most all bytes but the last, so the closing brace is always lost and the
        // file must be refused. 0xFF cannot occur in UTF-8, so inserting it is refused at every
        // position. The whole-file cases are an empty file, other top-level values, two objects in
        // a row and arrays nested 100 deep.
        return Gen.Frequency(
            (1, Gen.Constant(new RecordCase(Encoding.UTF8.GetBytes("// hand-written\n" + text.Insert(1, "/* note */ ")), RecordVerdict.Accept, "comments"))),
            (1, Gen.Constant(new RecordCase(Encoding.UTF8.GetBytes(text[..^1] + ",}"), RecordVerdict.Accept, "trailing comma"))),
            (3, Gen.Choose(0, bytes.Length - 1).Select(cut => new RecordCase(bytes[..cut], RecordVerdict.Reject, $"cut at {cut}"))),
            (3, Gen.Zip(Gen.Choose(0, bytes.Length - 1), Gen.Choose(0, 255)).Select(p =>
            {
                // The array is shared by the cases drawn from this generator, so the byte is
                // changed in a copy.
                var flipped = (byte[])bytes.Clone();
                flipped[p.Item1] = (byte)p.Item2;
                // The drawn value may equal the old byte or fall inside a text, so no verdict can
                // be given.
                return new RecordCase(flipped, RecordVerdict.Either, $"byte {p.Item1} set to {p.Item2}");
            })),
            (1, Gen.Choose(1, bytes.Length - 1).Select(at => new RecordCase([.. bytes[..at], 0xFF, .. bytes[at..]], RecordVerdict.Reject, $"byte 0xFF at {at}"))),
            (1, Gen.Constant(new RecordCase([0xEF, 0xBB, 0xBF, .. bytes], RecordVerdict.Either, "BOM"))),
            (1, Gen.Elements("", "[" + text + "]", "null", "\"text\"", "{}{}", text + text, text[..^1] + ",\"deep\":" + new string('[', 100) + new string(']', 100) + "}")
                .Select(t => new RecordCase(Encoding.UTF8.GetBytes(t), RecordVerdict.Reject, "whole file"))));
    }
}
