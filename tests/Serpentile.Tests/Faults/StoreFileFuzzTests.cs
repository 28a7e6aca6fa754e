using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;
using Xunit.Abstractions;

namespace Serpentile.Tests.Faults;

/// <summary>
/// Generated store files: well-formed ones with odd keys and values, values of the wrong kind, repeated keys, and
/// written files cut short, with flipped or foreign bytes. Opening never throws; a sound file gives exactly its
/// values and can be written back, any other is reported once and kept aside byte for byte: a file whose only fault
/// is a value of the wrong kind keeps its other values; any other (with no save before it to restore) keeps only
/// values the file held, or starts the store empty.
/// </summary>
public sealed class StoreFileFuzzTests(ITestOutputHelper output)
{
    private enum Verdict
    {
        Sound,
        Damaged,
        Salvaged,
        Either,
    }

    /// <summary><paramref name="Repeated"/>: keys the file holds more than once, so with more than one value.</summary>
    private sealed record StoreCase(byte[] Content, Verdict Verdict, Dictionary<string, int> Ints, Dictionary<string, float> Floats, string How,
        HashSet<string>? Repeated = null)
    {
        public override string ToString() => $"{How} [{Verdict}]: {JsonText.Shorten(Encoding.UTF8.GetString(Content), 200)}";
    }

    [Fact]
    public void GeneratedStoreFilesLoadExactlyOrAreReportedAndKeptAside()
    {
        var cases = Gen.Frequency(
            (5, WellFormed),
            (2, WellFormed.SelectMany(WrongKind)),
            (3, WellFormed.SelectMany(Mangled)),
            (1, ArbMap.Default.GeneratorFor<byte[]>().Select(bytes => new StoreCase(bytes, Verdict.Either, [], [], "random bytes"))));

        Fuzz.Check(output, "store files", cases, 500, RunCase);
    }

    private static Gen<string> Key => Gen.Frequency(
        (6, Gen.Elements("Level", "lastplayedlevel", "ismaxreached", "aftermaxlevel", "Effects")),
        (3, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "")),
        (1, Gen.Elements("", " ", "\"", "\\", "\n", "关卡", "😀", new string('k', 10_000), "a\u0000b")),
        (1, Gen.Elements("\uD800", "x\uDFFF")));

    private static Gen<float> FloatValue => Gen.Frequency(
        (4, ArbMap.Default.GeneratorFor<float>()),
        (1, Gen.Elements(float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, float.MaxValue, float.MinValue)));

    private static Gen<StoreCase> WellFormed =>
        from ints in Gen.Choose(0, 6).SelectMany(n => Gen.Zip(Key, ArbMap.Default.GeneratorFor<int>()).ArrayOf(n))
        from floats in Gen.Choose(0, 4).SelectMany(n => Gen.Zip(Key, FloatValue).ArrayOf(n))
        from bom in Gen.Frequency((9, Gen.Constant(false)), (1, Gen.Constant(true)))
        select Compose(ints, floats, bom);

    private static StoreCase Compose((string, int)[] ints, (string, float)[] floats, bool bom)
    {
        var text = "{\"ints\":" + JsonText.Object(ints.Select(p => (p.Item1, p.Item2.ToString(CultureInfo.InvariantCulture))))
            + ",\"floats\":" + JsonText.Object(floats.Select(p => (p.Item1, FloatText(p.Item2)))) + "}";
        var intMap = new Dictionary<string, int>(StringComparer.Ordinal);
        var floatMap = new Dictionary<string, float>(StringComparer.Ordinal);
        // A key seen twice, in both sections, or that is no text cannot have come from the store.
        // Counted, not tested with All, so that the maps hold every key's first value.
        var sound = ints.Count(p => !intMap.TryAdd(p.Item1, p.Item2)) + floats.Count(p => !floatMap.TryAdd(p.Item1, p.Item2)) == 0
            && !intMap.Keys.Any(floatMap.ContainsKey)
            && intMap.Keys.Concat(floatMap.Keys).All(JsonText.IsWellFormed);
        var bytes = Encoding.UTF8.GetBytes(text);
        var repeated = ints.Select(p => p.Item1).Concat(floats.Select(p => p.Item1)).GroupBy(key => key, StringComparer.Ordinal)
            .Where(group => group.Count() > 1).Select(group => group.Key).ToHashSet(StringComparer.Ordinal);
        return new StoreCase(bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes, sound ? Verdict.Sound : Verdict.Damaged, intMap, floatMap,
            bom ? "well-formed with BOM" : "well-formed", repeated);
    }

    private static string FloatText(float value) => float.IsFinite(value)
        ? value.ToString("R", CultureInfo.InvariantCulture)
        : JsonText.Quote(value.ToString(CultureInfo.InvariantCulture));

    // Puts a value of another kind first in a section, or replaces a section or the top level.
    private static Gen<StoreCase> WrongKind(StoreCase original)
    {
        var text = Encoding.UTF8.GetString(original.Content.AsSpan(original.Content.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
        return Gen.Elements(
                ("\"ints\":{", "\"ints\":{\"w\":\"3\","), ("\"ints\":{", "\"ints\":{\"w\":1.5,"), ("\"ints\":{", "\"ints\":{\"w\":3000000000,"),
                ("\"ints\":{", "\"ints\":{\"w\":null,"), ("\"ints\":{", "\"ints\":{\"w\":[],"), ("\"floats\":{", "\"floats\":{\"w\":true,"),
                ("\"floats\":{", "\"floats\":{\"w\":\"loud\","), ("\"floats\":{", "\"floats\":{\"w\":1e39,"), ("\"ints\":{", "\"ints\":7,\"x\":{"),
                ("{\"ints\"", "{\"extra\":1,\"ints\""), ("{\"ints\"", "[{\"ints\""))
            .Select(edit =>
            {
                var mutated = ReplaceFirst(text, edit.Item1, edit.Item2);
                IReadOnlyCollection<string>? section = edit.Item2.StartsWith("\"ints\":{\"w\"", StringComparison.Ordinal) ? original.Ints.Keys
                    : edit.Item2.StartsWith("\"floats\":{\"w\"", StringComparison.Ordinal) ? original.Floats.Keys : null;
                // A comma before a closing brace of an empty section is itself a fault; so is a second "w".
                var salvaged = section is not null && original.Verdict == Verdict.Sound && section.Count > 0 && !section.Contains("w");
                return salvaged
                    ? original with { Content = Encoding.UTF8.GetBytes(mutated), Verdict = Verdict.Salvaged, How = "wrong kind " + edit.Item2 }
                    : original with { Content = Encoding.UTF8.GetBytes(mutated), Verdict = Verdict.Damaged, How = "wrong kind " + edit.Item2 };
            });
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }

    // What a disk or a hand can do to a written file.
    private static Gen<StoreCase> Mangled(StoreCase original)
    {
        var bytes = original.Content;
        return Gen.Frequency(
            (3, Gen.Choose(0, bytes.Length - 1).Select(cut => original with { Content = bytes[..cut], Verdict = Verdict.Damaged, How = $"cut at {cut}" })),
            (3, Gen.Zip(Gen.Choose(0, bytes.Length - 1), Gen.Choose(0, 255)).Select(p =>
            {
                var flipped = (byte[])bytes.Clone();
                flipped[p.Item1] = (byte)p.Item2;
                return new StoreCase(flipped, Verdict.Either, [], [], $"byte {p.Item1} set to {p.Item2}");
            })),
            (1, Gen.Choose(0, bytes.Length).Select(at => original with { Content = [.. bytes[..at], 0xC3, 0x28, .. bytes[at..]], Verdict = Verdict.Damaged, How = $"invalid UTF-8 at {at}" })),
            (1, Gen.Constant(original with { Content = [.. bytes, .. bytes], Verdict = Verdict.Damaged, How = "written twice" })),
            (1, Gen.Constant(new StoreCase(new byte[bytes.Length], Verdict.Damaged, [], [], "zeroed"))));
    }

    /// <summary>The keys the store holds, found by asking for every key the case or the usual progress names could have.</summary>
    private static IEnumerable<string> KeyValueStoreKeys(KeyValueStore store, StoreCase input) =>
        input.Ints.Keys.Concat(input.Floats.Keys).Concat(["Level", "lastplayedlevel", "ismaxreached", "aftermaxlevel", "Effects"]).Distinct().Where(store.HasKey);

    private static void RunCase(StoreCase input)
    {
        using var folder = new TemporaryDirectory();
        var file = folder.Combine(KeyValueStore.DefaultFileName);
        File.WriteAllBytes(file, input.Content);
        var reports = new List<string>();

        var store = KeyValueStore.Open(folder.Path, reports.Add);

        var aside = Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*");
        if (reports.Count == 0)
        {
            Assert.True(input.Verdict is Verdict.Sound or Verdict.Either, "a faulty file loaded without a report");
            Assert.Empty(aside);
        }
        else
        {
            Assert.True(input.Verdict != Verdict.Sound, "a sound file was reported: " + reports[0]);
            var kept = Assert.Single(reports);
            Assert.Contains(file, kept);
            Assert.Equal(input.Content, File.ReadAllBytes(Assert.Single(aside)));
            // A salvaged file is rewritten with what was kept; a damaged one with nothing left to read is gone and
            // nothing of it is kept.
            var salvaged = File.Exists(file);
            Assert.Equal(salvaged, store.KeptOtherValues);
            Assert.True(salvaged || input.Verdict != Verdict.Salvaged, $"salvaged: {salvaged}; {kept}");
            if (!salvaged)
            {
                Assert.False(store.HasKey("Level") || store.HasKey("Effects"));
            }
            else if (input.Verdict == Verdict.Damaged)
            {
                // What a damaged file gives back is what it held, never a value it did not.
                foreach (var key in KeyValueStoreKeys(store, input))
                {
                    // Damage to one of its entries leaves the other, whichever value that held.
                    if (input.Repeated?.Contains(key) == true) continue;
                    var heldAsInt = input.Ints.TryGetValue(key, out var held) && store.GetInt(key, held ^ 1) == held;
                    var heldAsFloat = input.Floats.TryGetValue(key, out var heldFloat)
                        && BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)) == BitConverter.SingleToInt32Bits(heldFloat);
                    Assert.True(heldAsInt || heldAsFloat, $"kept \"{key}\", which the file did not hold so; {kept}");
                }
            }
        }
        if (input.Verdict is Verdict.Sound or Verdict.Salvaged)
        {
            foreach (var (key, value) in input.Ints)
            {
                Assert.Equal(value, store.GetInt(key, value ^ 1));
            }
            foreach (var (key, value) in input.Floats)
            {
                Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)));
            }
        }

        // Whatever was accepted must survive being written back.
        store.SetInt("Level", 12);
        Assert.Null(store.LastWriteError);
        reports.Clear();
        var reopened = KeyValueStore.Open(folder.Path, reports.Add);
        Assert.Empty(reports);
        Assert.Equal(12, reopened.GetInt("Level"));
    }
}
