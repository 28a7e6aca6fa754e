/*
 * Exercises KeyValueStore against a real folder: what it writes, what it reads back, and what it
 * does when the file is damaged, locked, too large or cannot be written. A typical test changes
 * one store and then opens a second on the same folder, because the second knows only what reached
 * the disk while the first still answers from memory. Failures are provoked by putting something
 * in the way, often a folder at the store's temporary path, and are judged by the report texts
 * collected in a list and by the files left behind.
 */
using System.Diagnostics;
using System.Text.Json;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Storage;

/// <summary>
/// xUnit makes a new instance for each test case, theory rows included, so the folder and the
/// reports below are not shared between cases.
/// </summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TemporaryDirectory folder = new();
    private readonly List<string> reports = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Opening is not a pure read: it can set a damaged file aside, rewrite the store file and
    /// remove leftover temporary files, so where a test opens again matters.
    /// </summary>
    private KeyValueStore Open() => KeyValueStore.Open(folder.Path, reports.Add);

    private string StoreFile => folder.Combine(KeyValueStore.DefaultFileName);

    [Fact]
    public void ValuesSurviveReopenWithTheirTypes()
    {
        // These are values a text format easily loses: the sign of zero, the smallest and largest
        // magnitudes, a third that needs its full digits, and NaN and the infinities, for which
        // JSON has no number.
        float[] awkwardFloats = [2f, 0.1f, -0f, float.MaxValue, float.Epsilon, 1f / 3f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        var store = Open();
        store.SetInt("Level", 8);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        for (var i = 0; i < awkwardFloats.Length; i++)
        {
            store.SetFloat("f" + i, awkwardFloats[i]);
        }
        store.SetInt("retyped", 5);
        // A key has one type at a time: setting the float must take the integer 5 away, or the
        // file would hold the key in both sections and count as damaged.
        store.SetFloat("retyped", 1.5f);

        var reopened = Open();

        Assert.Empty(reports);
        Assert.Equal(8, reopened.GetInt("Level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        for (var i = 0; i < awkwardFloats.Length; i++)
        {
            // Bits are compared because -0f equals 0f as a number, so a lost sign would go
            // unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(awkwardFloats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
            // The fallback -1 comes back because a key holding a float counts as absent when read
            // as an integer.
            Assert.Equal(-1, reopened.GetInt("f" + i, -1));
        }
        Assert.Equal(1.5f, reopened.GetFloat("retyped"));
        Assert.Equal(-1, reopened.GetInt("retyped", -1));
        Assert.Equal(-1f, reopened.GetFloat("Level", -1f));
    }

    // The game sets the level to resume and its settings again and again: only what differs is written.
    [Theory]
    [InlineData("int 5", "int 5", false)]
    [InlineData("int 5", "int 6", true)]
    [InlineData("int 5", "float 5", true)]
    [InlineData("float 5", "int 5", true)]
    [InlineData("float 0.5", "float 0.5", false)]
    [InlineData("float 0", "float -0", true)]
    [InlineData("float NaN", "float NaN", false)]
    public void SettingTheValueAKeyHoldsWritesNothing(string first, string second, bool writes)
    {
        var store = Open();
        Set(store, first);
        // A write shows as the file coming back.
        File.Delete(StoreFile);

        Set(store, second);

        Assert.Equal(writes, File.Exists(StoreFile));
        // This holds for both outcomes: either nothing was left to save, or the write went through
        // at once.
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void TheValueAKeyHoldsIsWrittenAgainWhileItsSaveHasNotGoneThrough()
    {
        var store = Open();
        // A folder at the temporary path makes the next save fail, so 5 is in memory but not on
        // disk.
        Directory.CreateDirectory(store.TemporaryPath);
        store.SetInt("Level", 5);
        Directory.Delete(store.TemporaryPath);

        // The value equals the one in memory, so a store that compared values alone would skip the
        // write. The earlier save failed, so this call has to write.
        store.SetInt("Level", 5);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(5, Open().GetInt("Level"));
    }

    private static void Set(KeyValueStore store, string typeAndValue)
    {
        // "float -0" splits into the type "float" and the value "-0". Both types go to the same
        // key, which is how the rows test a change of type.
        var (type, value) = (typeAndValue.Split(' ')[0], typeAndValue.Split(' ')[1]);
        // The invariant culture keeps "0.5" readable on a machine whose decimal separator is a
        // comma.
        if (type == "int") store.SetInt("Level", int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        else store.SetFloat("Level", float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void AbsentKeysReadZeroOrTheFallback()
    {
        var store = Open();

        Assert.Equal(0, store.GetInt("lastplayedlevel"));
        Assert.Equal(0f, store.GetFloat("Effects"));
        Assert.Equal(7, store.GetInt("lastplayedlevel", 7));
        Assert.False(store.HasKey("Level"));
        Assert.Null(store.LastWriteError);
        // Opening and reading alone must not create the file; it appears with the first change.
        Assert.False(File.Exists(StoreFile));
    }

    [Fact]
    public void DeletionsSurviveReopen()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetFloat("Effects", 1f);
        store.SetInt("ismaxreached", 1);
        store.DeleteKey("Level");
        store.DeleteKey("Effects");

        var reopened = Open();
        Assert.False(reopened.HasKey("Level"));
        Assert.False(reopened.HasKey("Effects"));
        // The untouched key shows that deleting takes out single entries and not the whole file.
        Assert.True(reopened.HasKey("ismaxreached"));

        reopened.DeleteAll();
        // A fresh store sees the key gone, so DeleteAll has written its result and not only
        // emptied the memory.
        Assert.False(Open().HasKey("ismaxreached"));
        Assert.Empty(reports);
    }

    [Fact]
    public void FileIsReadableJsonWithOneSectionPerType()
    {
        var store = Open();
        store.SetInt("Level", 8);
        store.SetFloat("Effects", 1f);

        using var document = JsonDocument.Parse(File.ReadAllText(StoreFile));
        var root = document.RootElement;
        Assert.Equal(8, root.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal(1f, root.GetProperty("floats").GetProperty("Effects").GetSingle());
        // A line break shows that the JSON is laid out over several lines for a human reader.
        Assert.Contains('\n', File.ReadAllText(StoreFile));
    }

    /// <summary>
    /// Each row makes the file as a whole unusable: no JSON, JSON cut short, an empty file, a root
    /// or section that is no object, a key given twice or in both sections, a value outside the
    /// sections, or an escaped lone surrogate, which is no valid text. A row like "Level":"x"
    /// followed by "Level":2 counts as a duplicate, not as one bad value to drop.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"ints\":{\"Level\":3")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"ints\":{\"Level\":1,\"Level\":2}}")]
    [InlineData("{\"ints\":{\"Level\":\"x\",\"Level\":2}}")]
    [InlineData("{\"ints\":{\"a\":1},\"floats\":{\"a\":1}}")]
    [InlineData("{\"Level\":5}")]
    [InlineData("{\"ints\":{\"x\\udfff\":1}}")]
    [InlineData("{\"floats\":{\"Effects\":\"\\ud800\"}}")]
    public void DamagedFileIsReportedKeptAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(StoreFile, content);

        var store = Open();

        var report = Assert.Single(reports);
        Assert.Contains(StoreFile, report);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
        Assert.Contains(aside, report);
        // The copy keeps the damaged text unchanged, so a player's progress can still be recovered
        // by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file was moved, not copied, so its name is free for the next save.
        Assert.False(File.Exists(StoreFile));
        Assert.False(store.HasKey("Level"));
        Assert.False(store.HasKey("Effects"));

        store.SetInt("Level", 2);
        // Opening again adds no report, because the new save has put a sound file in place.
        Assert.Equal(2, Open().GetInt("Level"));
        Assert.Single(reports);
    }

    /// <summary>
    /// These values are well-formed JSON that does not fit its section, so only the one entry is
    /// lost. For example, 3000000000 is above the largest int, 2147483647, and 1e39 is above the
    /// largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("ints", "\"abc\"")]
    [InlineData("ints", "1.5")]
    [InlineData("ints", "3000000000")]
    [InlineData("ints", "-99999999999")]
    [InlineData("ints", "null")]
    [InlineData("ints", "[]")]
    [InlineData("floats", "true")]
    [InlineData("floats", "\"loud\"")]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "{}")]
    public void AValueOfTheWrongKindIsDroppedAloneAndTheOtherValuesAreKept(string section, string badValue)
    {
        var ints = "\"lastplayedlevel\":57,\"aftermaxlevel\":300";
        var floats = "\"Effects\":0.25";
        // The bad entry stands first among the integers but last among the floats, so reading must
        // go on after a bad value and also keep what came before it.
        if (section == "ints") ints = $"\"bad\":{badValue}," + ints;
        else floats += $",\"bad\":{badValue}";
        // Doubled braces stand for literal ones. With "1.5" among the integers the text is
        // {"ints":{"bad":1.5,"lastplayedlevel":57,"aftermaxlevel":300},"floats":{"Effects":0.25}}.
        var content = $"{{\"ints\":{{{ints}}},\"floats\":{{{floats}}}}}";
        File.WriteAllText(StoreFile, content);

        var store = Open();

        var report = Assert.Single(reports);
        Assert.Contains(StoreFile, report);
        Assert.Contains("\"bad\"", report);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
        Assert.Contains(aside, report);
        // The original is kept aside here too, since the dropped value would otherwise be gone for
        // good.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(store.HasKey("bad"));
        // The file now holds what was kept, so the next start neither reports nor copies again.
        foreach (var kept in new[] { store, Open() })
        {
            Assert.Equal(57, kept.GetInt("lastplayedlevel"));
            Assert.Equal(300, kept.GetInt("aftermaxlevel"));
            Assert.Equal(0.25f, kept.GetFloat("Effects"));
        }
        Assert.Single(reports);
        Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
    }

    [Fact]
    public void DamagedFilesKeptAsideNeverOverwriteEachOther()
    {
        File.WriteAllText(StoreFile, "first damage");
        Open();
        File.WriteAllText(StoreFile, "second damage");
        // The second opening follows at once, so the name given to the kept file must differ even
        // for damage found moments apart.
        Open();

        // A folder lists its files in no promised order, so the texts are sorted before comparing.
        var kept = Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], kept);
    }

    [Fact]
    public void LeftoverTemporaryFilesAreIgnoredAndRemovedUnlessTheirProcessStillRuns()
    {
        Open().SetInt("Level", 4);
        // The child process only has to be alive while the store opens, so that its id names a
        // running process.
        using var running = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        // The four names cover a temporary file with no process id, one with this process's own
        // id, one whose id is beyond what Linux hands out, and one whose process is alive.
        var ofOlderVersion = StoreFile + ".tmp";
        var ofThisProcess = StoreFile + "." + Environment.ProcessId + ".tmp";
        var ofAProcessGone = StoreFile + ".999999999.tmp";
        var ofARunningProcess = StoreFile + "." + running.Id + ".tmp";
        foreach (var leftover in new[] { ofOlderVersion, ofThisProcess, ofAProcessGone, ofARunningProcess })
        {
            // The text is cut short on purpose: had the store read any of these files, it would
            // have reported damage or lost the 4.
            File.WriteAllText(leftover, "{\"ints\":{\"Lev");
        }

        var store = Open();
        // The kill must come after the opening; before it, the fourth file would count as a
        // leftover as well.
        running.Kill();

        Assert.Empty(reports);
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(ofThisProcess, store.TemporaryPath);
        Assert.False(File.Exists(ofOlderVersion) || File.Exists(ofThisProcess) || File.Exists(ofAProcessGone));
        // Another copy that is writing right now keeps its file.
        Assert.True(File.Exists(ofARunningProcess));
    }

    [Fact]
    public void FailingWritesReportOncePerStreakKeepValuesInMemoryAndAreRetriedUntilTheyGoThrough()
    {
        var store = Open();
        store.SetInt("Level", 1);
        // A folder where the temporary file must go makes every write fail, even for root.
        Directory.CreateDirectory(store.TemporaryPath);

        store.SetInt("Level", 2);
        store.SetFloat("Effects", 1f);
        store.SetInt("ismaxreached", 1);

        // Three changes failed in a row, yet only the first failure is reported.
        Assert.Single(reports);
        Assert.Contains(StoreFile, reports[0]);
        // The system's message sits inside our sentence: one full stop, not two.
        Assert.DoesNotContain("..", reports[0]);
        Assert.NotNull(store.LastWriteError);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, store.GetInt("Level"));
        // The second store reads the last file that was written whole: a failed save leaves the
        // old contents untouched.
        Assert.Equal(1, Open().GetInt("Level"));
        reports.Clear();

        // No further change comes; the store tries again by itself, a few seconds apart.
        var now = 100.0;
        // The time is passed in, so the test moves the clock without waiting.
        store.RetryFailedSave(now);
        store.RetryFailedSave(now += KeyValueStore.RetrySeconds);
        Assert.Empty(reports);
        Directory.Delete(store.TemporaryPath);
        // The way is free now, but only half an interval has passed since the last attempt, so
        // nothing is written yet.
        store.RetryFailedSave(now += KeyValueStore.RetrySeconds / 2);
        Assert.True(store.HasUnsavedChanges);
        // One and a half intervals have now passed since the last attempt, so this call writes.
        store.RetryFailedSave(now += KeyValueStore.RetrySeconds);

        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.LastWriteError);
        Assert.Contains("again", Assert.Single(reports));
        reports.Clear();
        var reopened = Open();
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Equal(1f, reopened.GetFloat("Effects"));
        Assert.Equal(1, reopened.GetInt("ismaxreached"));
        Assert.Empty(reports);

        // The successful save ended the streak, so a new failure is reported afresh.
        Directory.CreateDirectory(store.TemporaryPath);
        store.SetInt("Level", 3);
        Assert.Single(reports);
    }

    // /dev/full fails every write as a full disk does; the disk "has room again" when saves go to their own file.
    [SkippableTheory]
    [InlineData(SaveMode.Immediate)]
    [InlineData(SaveMode.Background)]
    public void OnAFullDiskSavesAreReportedOnceRetriedAndGoThroughWhenThereIsRoomAgain(SaveMode mode)
    {
        Skip.IfNot(File.Exists("/dev/full"), "No /dev/full here to fail writes as a full disk does.");
        var full = true;
        // The function looks at the flag each time the store opens its temporary file, so one
        // store can meet a full disk first and a free one later. A buffer size of 1 turns off
        // FileStream's buffering, so the error comes from the write itself.
        var store = KeyValueStore.Open(folder.Path, reports.Add, mode, path => full
            ? new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1)
            : DataFolderFiles.CreateTemporary(path));

        store.SetInt("Level", 3);
        // In background mode this lets the write finish and takes in its outcome; without it the
        // two changes could merge into one write and the checks could run too early.
        store.WaitForSaves();
        store.SetInt("Level", 4);
        store.WaitForSaves();
        store.RetryFailedSave(10);
        store.RetryFailedSave(10 + KeyValueStore.RetrySeconds);
        store.WaitForSaves();

        var report = Assert.Single(reports);
        Assert.Contains("Cannot save progress", report);
        Assert.Equal(StoreReportKind.CannotSave, store.LastReportKind);
        Assert.True(store.HasUnsavedChanges);
        // The failed writes went to the temporary stream, so no half-written store file may
        // appear.
        Assert.False(File.Exists(StoreFile));
        full = false;
        store.RetryFailedSave(20);
        store.RetryFailedSave(20 + KeyValueStore.RetrySeconds);
        store.WaitForSaves();
        Assert.Equal(StoreReportKind.SavedAgain, store.LastReportKind);
        Assert.True(store.SaveAtExit());
        Assert.Equal(4, Open().GetInt("Level"));
    }

    [Fact]
    public void AtExitAFailedSaveIsTriedOnceMoreAndWhatIsLostIsReported()
    {
        var store = Open();
        // With nothing unsaved, exit succeeds and has nothing to report.
        Assert.True(store.SaveAtExit());
        Directory.CreateDirectory(store.TemporaryPath);
        store.SetInt("Level", 9);

        Assert.False(store.SaveAtExit());
        // One report comes from the failed change and one from the failed attempt at exit, which
        // is made although the streak was already reported.
        Assert.Equal(2, reports.Count);
        Assert.Contains("at exit", reports[1]);
        Assert.Equal(0, Open().GetInt("Level"));

        Directory.Delete(store.TemporaryPath);
        // A failed attempt at exit keeps the values, so a later call can still save them.
        Assert.True(store.SaveAtExit());
        Assert.Equal(9, Open().GetInt("Level"));
        // A store made to live in memory has no file to reach, which counts as success.
        Assert.True(KeyValueStore.InMemory().SaveAtExit());
    }

    [SkippableFact]
    public void ReadOnlyFolderReportsOnceAndTheGameGoesOn()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("Unix file modes only.");
        }
        Open().SetInt("Level", 5);
        // Without write permission no file can be created in the folder, while read and execute
        // still let the store list it and open its file.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
            | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        // Root is not bound by file modes, so the outcome is probed and the test skipped where the
        // folder is still writable.
        Skip.If(CanCreateFileIn(folder.Path), "This user can write to a read-only folder (root).");

        var store = Open();
        store.SetInt("Level", 6);
        store.SetInt("Level", 7);

        Assert.Single(reports);
        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(5, Open().GetInt("Level"));
    }

    [Fact]
    public void FolderThatCannotBeCreatedIsReportedAndTheStoreWorksInMemory()
    {
        // A file stands where a parent folder is needed, so creating the folder fails for root
        // too.
        var blocker = folder.WriteFile("blocker", "a file, not a folder");

        var store = KeyValueStore.Open(Path.Combine(blocker, "data"), reports.Add);
        store.SetInt("Level", 3);

        Assert.NotEmpty(reports);
        Assert.DoesNotContain(reports, r => r.Contains(".."));
        Assert.Equal(3, store.GetInt("Level"));
        Assert.NotNull(store.LastWriteError);
    }

    [Fact]
    public void AFileThatCannotBeReadNowIsLeftInPlaceAndProgressIsKeptInMemoryOnly()
    {
        const string content = "{\"ints\":{\"Level\":31,\"lastplayedlevel\":31},\"floats\":{}}";
        File.WriteAllText(StoreFile, content);
        KeyValueStore store;
        // Another program holds the file locked (an editor, a backup, a virus scanner).
        using (new FileStream(StoreFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            store = Open();
        }
        // The lock is gone by now, but the store never learned what the file holds. Writing the 2
        // would destroy the 31, so the store must stay in memory for the rest of its life.
        store.SetInt("Level", 2);
        store.RetryFailedSave(0);
        // Two intervals later a failed save would be due for another attempt; a store held in
        // memory must not make one.
        store.RetryFailedSave(KeyValueStore.RetrySeconds * 2);

        var report = Assert.Single(reports);
        Assert.Contains(StoreFile, report);
        Assert.Contains("cannot be read now", report);
        Assert.Contains("in memory", report);
        Assert.True(store.IsHeldInMemory);
        Assert.Equal(StoreReportKind.CannotRead, store.LastReportKind);
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(content, File.ReadAllText(StoreFile));
        // No temporary file and no copy set aside: an unreadable file is not treated as damaged.
        Assert.Equal([StoreFile], Directory.GetFileSystemEntries(folder.Path));
        // The value 2 is lost with the process, so exit has to answer false and say so, unlike a
        // store opened as InMemory.
        Assert.False(store.SaveAtExit());
        Assert.Contains("not saved", reports[^1]);
        Assert.Equal(31, Open().GetInt("Level"));
    }

    // What sits in the file's place is left as it is: nothing is read from it, nothing is written over it.
    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("device")]
    public void SomethingThatIsNoFileInTheStoresPlaceIsReportedAtOnceAndLeftAlone(string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(StoreFile);
                break;
            case "pipe":
                Skip.If(OperatingSystem.IsWindows(), "No pipes among files on Windows.");
                RunTool("mkfifo", StoreFile);
                break;
            default:
                Skip.IfNot(OperatingSystem.IsLinux(), "A link to /dev/zero, read to its end, would never end.");
                File.CreateSymbolicLink(StoreFile, "/dev/zero");
                break;
        }

        // A pipe blocks the reader until someone writes: a hang shows as a time-out here, not as a stuck suite.
        var opening = Task.Run(Open);
        // The limit ends only the wait: a blocked opening stays on its worker thread while the
        // test fails.
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), "opening the store did not return");
        var store = opening.Result;
        store.SetInt("Level", 3);

        var report = Assert.Single(reports);
        Assert.Contains(StoreFile, report);
        Assert.Contains(kind == "folder" ? "is a folder" : "not a regular file", report);
        Assert.True(store.IsHeldInMemory);
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(kind == "folder", Directory.Exists(StoreFile));
        // Only a symbolic link has a link target, so this shows that the link itself is still
        // there and was not replaced by a file.
        Assert.Equal(kind == "device", new FileInfo(StoreFile).LinkTarget is not null);
        // The single entry shows that nothing was set aside and no temporary file was left.
        Assert.Equal([StoreFile], Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// The limit itself is allowed: a file of exactly MaximumFileBytes is read, and one byte more
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(100_000_000, false)]
    public void AStoreOverOneMegabyteIsRefusedAsDamagedAndKeptAside(long bytesOverTheLimit, bool read)
    {
        const string content = "{\"ints\":{\"Level\":7}}";
        var length = KeyValueStore.MaximumFileBytes + bytesOverTheLimit;
        // The two lengths at the limit are small enough to write out in full. The content is
        // ASCII, so the count of characters padded is also the count of bytes.
        if (bytesOverTheLimit <= 1)
        {
            // Trailing white space: valid JSON, refused for its length alone.
            File.WriteAllText(StoreFile, content + new string(' ', (int)length - content.Length));
        }
        else
        {
            // A sparse file: 100 MB that cost no disk.
            using var file = File.Create(StoreFile);
            file.Write(System.Text.Encoding.UTF8.GetBytes(content));
            file.SetLength(length);
        }

        var store = Open();

        // A refused file leaves the store empty, so the key reads as 0, although the JSON at its
        // start is intact.
        Assert.Equal(read ? 7 : 0, store.GetInt("Level"));
        if (read)
        {
            Assert.Empty(reports);
            return;
        }
        var report = Assert.Single(reports);
        Assert.Contains("larger than", report);
        Assert.Equal(StoreReportKind.Damaged, store.LastReportKind);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.DefaultFileName + ".damaged-*"));
        // The full length shows that the file was kept whole, not cut to the limit.
        Assert.Equal(length, new FileInfo(aside).Length);
        Assert.False(File.Exists(StoreFile));
    }

    [SkippableFact]
    public void AFolderOrFileThisUserMayNotReadIsReportedAtStartAndLeftAlone()
    {
        if (OperatingSystem.IsWindows())
        {
            throw new SkipException("Unix file modes only.");
        }
        Open().SetInt("Level", 12);
        // Only the file is closed off; the folder stays writable, so the store could have moved
        // the file aside and must not.
        File.SetUnixFileMode(StoreFile, UnixFileMode.None);
        Skip.If(CanRead(StoreFile), "This user can read any file (root).");

        var unreadableFile = Open();
        File.SetUnixFileMode(StoreFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Write and execute without read means that the folder cannot be listed, although files in
        // it can be opened by name.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var unreadableFolder = Open();
        // This change must stay in memory; the closing check for 12 would catch it reaching the
        // file.
        unreadableFolder.SetInt("Level", 1);
        // Full permissions are needed again for the last opening and for deleting the folder.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        Assert.Equal(2, reports.Count);
        Assert.Contains("cannot be read now", reports[0]);
        Assert.Contains("Cannot read the data folder", reports[1]);
        Assert.True(unreadableFile.IsHeldInMemory && unreadableFolder.IsHeldInMemory);
        Assert.Equal(12, Open().GetInt("Level"));
    }

    [SkippableFact]
    public void DefaultDirectoryFollowsXdgDataHomeOnLinux()
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when a check fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/Serpentile", KeyValueStore.DefaultDirectory("Serpentile"));
            // A relative path is ignored, and the folder under the user's home is used as if the
            // variable were not set.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Serpentile"), KeyValueStore.DefaultDirectory("Serpentile"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    /// <summary>
    /// Tries the read itself, because mode bits do not tell what root may do. Only a refusal of
    /// access gives false; other errors fail the test.
    /// </summary>
    private static bool CanRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Arguments are passed as a list without a shell, so paths need no quoting. A non-zero exit
    /// code fails the test here, before a missing pipe can mislead later checks.
    /// </summary>
    private static void RunTool(string tool, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, arguments) { UseShellExecute = false })!;
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>
    /// Finds out by creating a file and deleting it again, so a folder that allows it ends up with
    /// the same entries as before. KeyValueStoreBackgroundTests uses it too, for its read-only
    /// case.
    /// </summary>
    internal static bool CanCreateFileIn(string directory)
    {
        var probe = Path.Combine(directory, "write-probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
