/*
 * Damages the files of a key-value store on disk and checks which values a newly opened store
 * still returns, what it reports and which file it leaves as the backup. Most tests let a store
 * write real saves first, then overwrite the main file, the ".previous" file or both, and open a
 * second store on the same folder. The stores opened in a test add to one shared report list, so a
 * test clears it just before the opening it wants to judge. Reopening once more shows whether the
 * recovered values reached the disk.
 */
using System.Text;
using Serpentile.Flow;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Storage;

/// <summary>
/// Each save keeps the file it replaces as the previous generation: a damaged file costs at most the last change,
/// and where both are damaged the values they still hold are kept.
/// </summary>
public sealed class PreviousGenerationTests : IDisposable
{
    /// <summary>
    /// Constants rather than fields, because the assertions use both numbers in "is LastSave or
    /// SaveBefore" patterns, which accept only constants.
    /// </summary>
    private const int LastSave = 241;
    private const int SaveBefore = 240;

    private readonly TemporaryDirectory folder = new();
    private readonly List<string> reports = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Nothing is cached between calls: a second call reads whatever the folder holds at that
    /// moment, which is how a test imitates a restart.
    /// </summary>
    private KeyValueStore Open() => KeyValueStore.Open(folder.Path, reports.Add);

    private string StoreFile => folder.Combine(KeyValueStore.DefaultFileName);

    /// <summary>
    /// Spelled out here instead of asked of the store, so tests can place something at this path
    /// before a store exists. SaveTwoGenerations checks that it equals the store's own
    /// PreviousPath.
    /// </summary>
    private string PreviousFile => StoreFile + ".previous";

    /// <summary>A player at level 241: the last two saves, written by the store itself.</summary>
    private (byte[] Last, byte[] Before) SaveTwoGenerations()
    {
        // Each Set call saves, so the order decides what the two files hold. The final call
        // changes only Level: the last file has Level 241, the one before it has Level 240, and
        // both have LastPlayedLevel 241 and Effects 0.5.
        var store = Open();
        store.SetFloat("Effects", 0.5f);
        store.SetInt(ProgressKeys.LastPlayedLevel, SaveBefore);
        store.SetInt(ProgressKeys.Level, SaveBefore);
        store.SetInt(ProgressKeys.LastPlayedLevel, LastSave);
        store.SetInt(ProgressKeys.Level, LastSave);
        Assert.Equal(store.PreviousPath, PreviousFile);
        return (File.ReadAllBytes(StoreFile), File.ReadAllBytes(PreviousFile));
    }

    /// <summary>
    /// These names select the branches of Damaged. "removed" has no branch of its own and reaches
    /// the default, so a misspelt name would also be run as a removal.
    /// </summary>
    public static TheoryData<string> Damages => ["each byte inverted", "cut at each length", "a key twice", "padded past the limit", "zeroed", "removed"];

    private static IEnumerable<(string How, byte[]? Content)> Damaged(string damage, byte[] file)
    {
        switch (damage)
        {
            case "each byte inverted":
                // One case per byte, each on a fresh clone so that damages do not add up. Flipping
                // all eight bits takes an ASCII character out of ASCII: '2' (0x32) becomes 0xCD.
                for (var at = 0; at < file.Length; at++)
                {
                    var flipped = (byte[])file.Clone();
                    flipped[at] ^= 0xFF;
                    yield return ($"byte {at} inverted", flipped);
                }
                break;
            case "cut at each length":
                // Starts with an empty file and stops one byte short of the whole one, so the
                // undamaged file is not among the cases.
                for (var length = 0; length < file.Length; length++) yield return ($"cut at {length}", file[..length]);
                break;
            case "a key twice":
                var text = Encoding.UTF8.GetString(file);
                // The second entry holds 3, which is neither saved level, so a reader that quietly
                // let the later duplicate win would fail the range check in the test.
                var line = $"\"{ProgressKeys.Level}\": {LastSave},";
                yield return ("Level twice, one lower", Encoding.UTF8.GetBytes(text.Replace(line, line + $"\n    \"{ProgressKeys.Level}\": 3,", StringComparison.Ordinal)));
                break;
            case "padded past the limit":
                // Trailing spaces do not change what JSON means, so only the size is wrong here:
                // the file's own length plus the full limit is over the limit.
                yield return ("padded", [.. file, .. Enumerable.Repeat((byte)' ', (int)KeyValueStore.MaximumFileBytes)]);
                break;
            case "zeroed":
                yield return ("zeroed", new byte[file.Length]);
                break;
            default:
                yield return ("removed", null);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileCostsAtMostTheLastChange(string damage)
    {
        var (last, before) = SaveTwoGenerations();
        var cases = 0;
        foreach (var (how, content) in Damaged(damage, last))
        {
            // Deleted first, so a null content leaves no main file. The previous file is written
            // again for every case because the opening before it may have changed it.
            File.Delete(StoreFile);
            if (content is not null) File.WriteAllBytes(StoreFile, content);
            File.WriteAllBytes(PreviousFile, before);
            reports.Clear();

            var store = Open();

            var context = $"{how}: {string.Join(" | ", reports)}";
            // Either generation is accepted, since some damage may leave the file readable as it
            // was. Any third value, or a default for a lost key, fails.
            Assert.True(store.GetInt(ProgressKeys.Level) is LastSave or SaveBefore, context);
            Assert.True(store.GetInt(ProgressKeys.LastPlayedLevel) is LastSave or SaveBefore, context);
            Assert.True(store.GetFloat("Effects") == 0.5f, context);
            // A silent opening is judged by its values alone. Once something is reported, it must
            // be a full restore, so the reopened store must give exactly 240.
            if (reports.Count > 0)
            {
                Assert.True(store.LastReportKind == StoreReportKind.Restored, context);
                Assert.Contains("restored the save before it", reports[^1]);
                // The restored values are the file now: the next start finds them with no word.
                reports.Clear();
                Assert.Equal(SaveBefore, Open().GetInt(ProgressKeys.Level));
                Assert.True(reports.Count == 0, $"{how}, reopened: {string.Join(" | ", reports)}");
            }
            // Files set aside by this case are removed so that they do not pile up over hundreds
            // of openings.
            foreach (var aside in Directory.GetFiles(folder.Path, "*.damaged-*")) File.Delete(aside);
            cases++;
        }
        // Without this, a damage that yielded no cases would pass with nothing checked.
        Assert.True(cases > 0);
    }

    // The last save's own line damaged, the save before it cut short after its ints: each gives what it still holds.
    [Theory]
    [InlineData("digits", "cut after ints", "Level=240 lastplayedlevel=241 Effects=0.5", StoreReportKind.PartlyRead)]
    [InlineData("digits", "none", "lastplayedlevel=241 Effects=0.5", StoreReportKind.PartlyRead)]
    [InlineData("digits", "zeroed", "lastplayedlevel=241 Effects=0.5", StoreReportKind.PartlyRead)]
    [InlineData("zeroed", "cut after ints", "Level=240 lastplayedlevel=241", StoreReportKind.PartlyRead)]
    [InlineData("zeroed", "zeroed", "", StoreReportKind.Damaged)]
    [InlineData("zeroed", "none", "", StoreReportKind.Damaged)]
    [InlineData("zeroed", "a folder", "", StoreReportKind.Damaged)]
    public void WhenBothGenerationsAreDamagedTheValuesThatCanStillBeReadAreKept(string lastDamage, string beforeDamage, string expected, StoreReportKind kind)
    {
        var (last, before) = SaveTwoGenerations();
        // Clears the path for all variants: "none" needs it empty, and a folder cannot be created
        // where a file of that name exists.
        File.Delete(PreviousFile);
        // "digits" turns 241 into 2?1, which is no JSON number, and leaves the text around it
        // alone. The opening quote in the search keeps it from matching inside a longer key that
        // ends the same way.
        File.WriteAllBytes(StoreFile, lastDamage == "zeroed" ? new byte[last.Length]
            : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(last).Replace($"\"{ProgressKeys.Level}\": {LastSave}", $"\"{ProgressKeys.Level}\": 2?1", StringComparison.Ordinal)));
        switch (beforeDamage)
        {
            case "cut after ints":
                var text = Encoding.UTF8.GetString(before);
                // Keeps the opening quote and four letters of "floats", so the ints section is
                // whole and Effects is lost. Level 240 can then come from this file, while Effects
                // has to come from the last save.
                File.WriteAllText(PreviousFile, text[..(text.IndexOf("\"floats\"", StringComparison.Ordinal) + 5)]);
                break;
            case "zeroed":
                File.WriteAllBytes(PreviousFile, new byte[before.Length]);
                break;
            case "a folder":
                Directory.CreateDirectory(PreviousFile);
                break;
        }
        reports.Clear();

        var store = Open();

        var kept = new List<string>();
        foreach (var key in new[] { ProgressKeys.Level, ProgressKeys.LastPlayedLevel })
        {
            // HasKey tells a lost value from one that equals the default GetInt returns. With
            // nothing kept the list stays empty and joins to the empty string the Damaged rows
            // expect.
            if (store.HasKey(key)) kept.Add($"{key}={store.GetInt(key)}");
        }
        if (store.HasKey("Effects")) kept.Add($"Effects={store.GetFloat("Effects")}");
        Assert.Equal(expected, string.Join(' ', kept));
        // One report has to cover both files, even when both are damaged.
        var report = Assert.Single(reports);
        Assert.Equal(kind, store.LastReportKind);
        Assert.Contains(StoreFile + ".damaged-", report);
        Assert.Equal(kind == StoreReportKind.PartlyRead, store.KeptOtherValues);
        // What was kept is saved at once; the damaged previous generation went aside and is not made the good one's.
        reports.Clear();
        var reopened = Open();
        Assert.Equal(store.GetInt(ProgressKeys.Level), reopened.GetInt(ProgressKeys.Level));
        Assert.Equal(store.GetInt(ProgressKeys.LastPlayedLevel), reopened.GetInt(ProgressKeys.LastPlayedLevel));
        Assert.Empty(reports);
        Assert.Equal(beforeDamage == "a folder", Directory.Exists(PreviousFile));
    }

    [Fact]
    public void EachSaveKeepsTheFileItReplacesButNeverADamagedOrPartlyReadOne()
    {
        var store = Open();
        store.SetInt(ProgressKeys.Level, 1);
        // The first save replaces nothing, so there is no previous file yet. From then on it
        // trails by one save: after 1, 2, 3 it holds 2.
        Assert.False(File.Exists(PreviousFile));
        store.SetInt(ProgressKeys.Level, 2);
        store.SetInt(ProgressKeys.Level, 3);
        Assert.Contains("\"Level\": 2", File.ReadAllText(PreviousFile));

        // A file read whole at the next start becomes the previous generation at its first save.
        Open().SetInt(ProgressKeys.Level, 4);
        Assert.Contains("\"Level\": 3", File.ReadAllText(PreviousFile));

        // A file with a value of the wrong kind is rewritten with the others, and the save before it stays.
        File.WriteAllText(StoreFile, "{\"ints\":{\"Level\":5,\"bad\":\"x\"},\"floats\":{}}");
        var partly = Open();
        Assert.Equal(5, partly.GetInt(ProgressKeys.Level));
        // Opening has already rewritten the main file, yet the previous one still holds 3: the
        // partly read file was not moved into its place.
        Assert.Contains("\"Level\": 3", File.ReadAllText(PreviousFile));
        partly.SetInt(ProgressKeys.Level, 6);
        // The hand-written text has no space after the colon, so finding one here shows that the
        // backup is the store's own rewrite, without the bad entry.
        Assert.Contains("\"Level\": 5", File.ReadAllText(PreviousFile));
        Assert.DoesNotContain("bad", File.ReadAllText(PreviousFile));
    }

    // A previous generation that cannot be written (a folder in its place) costs the backup, never the save.
    [Fact]
    public void ASaveGoesThroughWhereThePreviousGenerationCannotBeKept()
    {
        Directory.CreateDirectory(PreviousFile);
        var store = Open();
        // This save has no file to replace. The next one has to keep the file holding 7, and there
        // the folder is in the way.
        store.SetInt(ProgressKeys.Level, 7);
        store.SetInt(ProgressKeys.Level, 8);

        Assert.Null(store.LastWriteError);
        Assert.Equal(8, Open().GetInt(ProgressKeys.Level));
        Assert.Empty(reports);
    }
}
