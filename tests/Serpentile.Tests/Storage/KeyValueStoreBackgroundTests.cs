using System.Diagnostics;
using System.Text.Json;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Storage;

/// <summary>
/// Saves written on a worker: the caller never waits for the disk, the file gets the latest values, and what a write
/// came to is taken in on the store's own thread with the same reports as when it writes at once.
/// </summary>
public sealed class KeyValueStoreBackgroundTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TemporaryDirectory folder = new();
    private readonly List<(string Text, int Thread)> reports = [];

    public void Dispose() => folder.Dispose();

    private KeyValueStore Open(SaveMode mode = SaveMode.Background) =>
        KeyValueStore.Open(folder.Path, text => reports.Add((text, Environment.CurrentManagedThreadId)), mode, ThroughWhatIsThere);

    /// <summary>
    /// Opens the temporary file's name through whatever is there, as no save does: so that a pipe put there stands for
    /// a disk that takes its time.
    /// </summary>
    private static Stream ThroughWhatIsThere(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);

    private string StoreFile => folder.Combine(KeyValueStore.DefaultFileName);

    [Fact]
    public void AfterManyQuickChangesTheLatestValuesAreWhatReachesTheDisk()
    {
        var store = Open();
        for (var round = 1; round <= 2000; round++)
        {
            store.SetInt("Level", round);
            store.SetFloat("Effects", round / 8f);
            if (round % 100 == 0) store.DeleteKey("gone");
            store.SetInt("gone", round);
        }
        store.DeleteKey("gone");

        // Nothing is taken in behind the store's back: the last change is unsaved until the store hears of its write.
        Assert.True(store.HasUnsavedChanges);
        store.WaitForSaves();

        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.LastWriteError);
        Assert.Empty(reports);
        var reopened = Open();
        Assert.Equal(2000, reopened.GetInt("Level"));
        Assert.Equal(250f, reopened.GetFloat("Effects"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal([StoreFile, store.PreviousPath], Directory.GetFileSystemEntries(folder.Path).Order(StringComparer.Ordinal));
    }

    // A folder where the temporary file must go fails every write, even for root; a read-only folder too, for others.
    [SkippableTheory]
    [InlineData("temporary path is a folder")]
    [InlineData("folder is read-only")]
    public void AFailedWriteIsReportedOnceOnTheStoresThreadRetriedAndSavedAgain(string cause)
    {
        var store = Open();
        store.SetInt("Level", 1);
        store.WaitForSaves();
        Action unblock;
        if (cause == "folder is read-only")
        {
            if (OperatingSystem.IsWindows())
            {
                throw new SkipException("Unix file modes only.");
            }
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            unblock = () => File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            if (KeyValueStoreTests.CanCreateFileIn(folder.Path))
            {
                unblock();
                throw new SkipException("This user can write to a read-only folder (root).");
            }
        }
        else
        {
            Directory.CreateDirectory(store.TemporaryPath);
            unblock = () => Directory.Delete(store.TemporaryPath);
        }

        store.SetInt("Level", 2);
        store.SetFloat("Effects", 1f);
        store.WaitForWriter();
        Assert.Empty(reports);
        // The world's call each frame takes the outcome in: the report comes on the thread that plays.
        store.RetryFailedSave(100);
        var report = Assert.Single(reports);
        Assert.Equal(Environment.CurrentManagedThreadId, report.Thread);
        Assert.Contains("Cannot save progress to " + StoreFile, report.Text);
        Assert.Equal(StoreReportKind.CannotSave, store.LastReportKind);
        Assert.NotNull(store.LastWriteError);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, Open(SaveMode.Immediate).GetInt("Level"));

        // Still failing a retry later: the same streak, no second report.
        store.RetryFailedSave(100 + KeyValueStore.RetrySeconds);
        store.WaitForSaves();
        store.SetInt("Level", 3);
        store.WaitForSaves();
        Assert.Single(reports);

        unblock();
        store.RetryFailedSave(200);
        store.RetryFailedSave(200 + KeyValueStore.RetrySeconds / 2);
        Assert.True(store.HasUnsavedChanges);
        store.RetryFailedSave(200 + KeyValueStore.RetrySeconds);
        store.WaitForWriter();
        Assert.Single(reports);
        store.RetryFailedSave(200 + KeyValueStore.RetrySeconds);

        Assert.Equal(2, reports.Count);
        Assert.Equal($"Progress saved to {StoreFile} again.", reports[1].Text);
        Assert.Equal(Environment.CurrentManagedThreadId, reports[1].Thread);
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.LastWriteError);
        var reopened = Open(SaveMode.Immediate);
        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Equal(1f, reopened.GetFloat("Effects"));
    }

    [Fact]
    public void ExitWaitsForTheWriteOnItsWayAndThenForTheLatestValues()
    {
        var store = Open();
        for (var level = 1; level <= 50; level++) store.SetInt("Level", level);

        Assert.True(store.SaveAtExit());

        Assert.Equal(50, Open().GetInt("Level"));
        Assert.Empty(reports);
    }

    // A pipe in the temporary file's place holds the writer in its open until someone reads: a disk that takes its time.
    [SkippableFact]
    public void ChangesReturnWhileTheDiskIsBusyAndExitWaitsUntilTheWritesAreDone()
    {
        Skip.If(OperatingSystem.IsWindows(), "No pipes among files on Windows.");
        var store = Open();
        store.SetInt("Level", 1);
        store.WaitForSaves();
        Assert.Equal("", RunTool("mkfifo", store.TemporaryPath));

        var changing = Task.Run(() =>
        {
            store.SetInt("Level", 2);
            store.SetInt("Level", 3);
            store.SetFloat("Effects", 0.5f);
        });
        Assert.True(changing.Wait(Patience), "a change waited for the disk");
        Assert.True(store.HasUnsavedChanges);
        // Read as it is: a second store would clear away this process's temporary files, the pipe included.
        Assert.Contains("\"Level\": 1", File.ReadAllText(StoreFile));

        var exiting = Task.Run(store.SaveAtExit);
        Assert.False(exiting.Wait(TimeSpan.FromMilliseconds(200)), "exit did not wait for the write on its way");
        var first = ReadWithoutLock(store.TemporaryPath);
        Assert.True(exiting.Wait(Patience), "exit did not return once the disk was free");

        Assert.True(exiting.Result);
        Assert.Empty(reports);
        Assert.Equal([StoreFile, store.PreviousPath], Directory.GetFileSystemEntries(folder.Path).Order(StringComparer.Ordinal));
        // The held-up write took the values as they were when it started, whole. Had it taken every change, no
        // write came after it and the pipe itself was renamed into the file's place; else the next took the latest.
        var latest = FileSystemCalls.KindOf(StoreFile) == FileKind.Regular ? File.ReadAllText(StoreFile) : first;
        using (var held = JsonDocument.Parse(first))
        {
            Assert.InRange(held.RootElement.GetProperty("ints").GetProperty("Level").GetInt32(), 2, 3);
        }
        using var saved = JsonDocument.Parse(latest);
        Assert.Equal(3, saved.RootElement.GetProperty("ints").GetProperty("Level").GetInt32());
        Assert.Equal(0.5f, saved.RootElement.GetProperty("floats").GetProperty("Effects").GetSingle());
    }

    /// <summary>
    /// Read by another program: .NET's own reading takes a shared lock on the file, which the writer's exclusive one
    /// would meet as a failure.
    /// </summary>
    private static string ReadWithoutLock(string path) => RunTool("cat", path);

    private static string RunTool(string tool, string argument)
    {
        using var process = Process.Start(new ProcessStartInfo(tool, [argument]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output;
    }
}
