/*
 * Puts a folder, a named pipe or a socket at one of the paths the program uses in its data folder,
 * then takes the lock, log, window size and progress store through a run in this process. Cases
 * pairs the names with the kinds, and the test works out from each pair which saves must succeed
 * and which must fail. A time limit turns a blocked file call into a failed test.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Serpentile.Desktop.Hosting;
using Serpentile.Platform.Storage;

namespace Serpentile.Tests.Desktop;

/// <summary>
/// A folder, a pipe or a socket where the program keeps one of its files: a run's whole life in its data folder
/// (the lock, the log, the window size, progress saved and saved at exit) comes to its end, and saves what it can.
/// </summary>
public sealed class OddFilesInTheDataFolderTests : TemporaryFolder
{
    /// <summary>
    /// The temporary files' names carry the process number. The run happens inside the test
    /// process, so this number gives the names that the stores will use.
    /// </summary>
    private static readonly string ProcessNumber = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static TheoryData<string, string> Cases()
    {
        // Seven names by three kinds, less the one pair left out below, make 20 cases.
        var cases = new TheoryData<string, string>();
        foreach (var name in new[]
        {
            KeyValueStore.DefaultFileName, KeyValueStore.DefaultFileName + ".previous", KeyValueStore.DefaultFileName + "." + ProcessNumber + ".tmp",
            DataFolderLock.FileName, WindowSizeStore.FileName, WindowSizeStore.FileName + "." + ProcessNumber + ".tmp", RunLog.FolderName,
        })
        {
            foreach (var kind in new[] { "folder", "pipe", "socket" })
            {
                // A folder is what the logs' place should hold.
                if (name != RunLog.FolderName || kind != "folder") cases.Add(name, kind);
            }
        }
        return cases;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void NothingInTheDataFolderHoldsTheProgramUp(string name, string kind)
    {
        Skip.If(kind != "folder" && OperatingSystem.IsWindows(), "No pipes or sockets among files on Windows.");
        var data = Path.Combine(Folder, "data");
        Directory.CreateDirectory(data);
        var path = Path.Combine(data, name);
        using var socket = kind == "socket" ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) : null;
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            default:
                socket!.Bind(new UnixDomainSocketEndPoint(path));
                break;
        }
        // The text breaks off inside the JSON, so it cannot be parsed and the store has to turn to
        // the odd file at the previous generation's path.
        if (name == KeyValueStore.DefaultFileName + ".previous")
        {
            // Only a damaged file makes the store read the previous generation.
            File.WriteAllText(Path.Combine(data, KeyValueStore.DefaultFileName), "{\"ints\":{\"Level\":");
        }
        var reports = new List<string>();

        // Opening a pipe with nobody at its other end can block for good, so the run has a task of
        // its own and the test waits for it only a limited time.
        var run = Task.Run(() =>
        {
            using var folderLock = DataFolderLock.Acquire(data);
            using (var log = RunLog.Open(data, verbose: false, TextWriter.Null, TextWriter.Null, DateTime.UtcNow))
            {
                log.Info("a line");
            }
            var sizes = new WindowSizeStore(data, reports.Add);
            sizes.Load();
            var store = KeyValueStore.Open(data, reports.Add, SaveMode.Background);
            store.SetInt("Level", 5);
            store.SetInt("Level", 6);
            // The tuple is evaluated from left to right: progress is saved first, then the window
            // size, both while the lock is still held.
            return (folderLock.Problem, Saved: store.SaveAtExit(), SizeSaved: sizes.Save(new WindowSize(720, 1280)));
        });

        Assert.True(run.Wait(TimeSpan.FromSeconds(20)), $"the run was held up by a {kind} as {name}");
        var (problem, saved, sizeSaved) = run.Result;
        Assert.Equal(name == DataFolderLock.FileName, problem is not null);
        // Anything odd at the progress file's own path stops the save, but at the temporary path
        // only a folder does: with a pipe there, saved must be true.
        var progressBlocked = name == KeyValueStore.DefaultFileName || (kind == "folder" && name.StartsWith(KeyValueStore.DefaultFileName + "." + ProcessNumber, StringComparison.Ordinal));
        Assert.True(saved != progressBlocked, string.Join(" | ", reports));
        // Level was set to 5 and then 6, so reading 6 back shows that the later value reached the
        // disk.
        if (saved) Assert.Equal(6, KeyValueStore.Open(data, _ => { }).GetInt("Level"));
        // The prefix matches both the size file and its temporary file. A folder at either stops
        // the save, while a pipe or socket must not.
        var sizeBlocked = kind == "folder" && name.StartsWith(WindowSizeStore.FileName, StringComparison.Ordinal);
        Assert.True(sizeSaved != sizeBlocked, string.Join(" | ", reports));
    }
}
