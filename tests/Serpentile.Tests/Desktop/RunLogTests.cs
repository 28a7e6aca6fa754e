/*
 * Covers where log lines go and what happens when they cannot be written. RunLog is opened on a
 * temporary folder, on a path where no folder can be made, and on a device that refuses writes;
 * UnfailingWriter is tried on that device too. String writers stand in for the terminal, so the
 * tests can count what a player would see: a failure to write is told once, and later warnings
 * still come through.
 */
using Serpentile.Desktop.Hosting;
using Serpentile.Hosting;
using Serpentile.Platform.Diagnostics;

namespace Serpentile.Tests.Desktop;

public sealed class RunLogTests : TemporaryFolder
{
    /// <summary>
    /// The log's file name is made from this time down to the millisecond, here
    /// run-20261225-010203-045.log. It is also later than the earlier runs' dates below, so this
    /// run's name sorts last.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 25, 1, 2, 3, 45, DateTimeKind.Utc);

    [Theory]
    [InlineData(false, LogLevel.Info, "Haaha", "", "")]
    [InlineData(false, LogLevel.Warning, "Ad slot record skipped: a.json", "", "warning: Ad slot record skipped: a.json")]
    [InlineData(false, LogLevel.Error, "Exception in X.Update", "", "error: Exception in X.Update")]
    [InlineData(true, LogLevel.Info, "Haaha", "Haaha", "")]
    [InlineData(true, LogLevel.Warning, "no audio device", "", "warning: no audio device")]
    public void EveryLineReachesTheFileAndOnlyWarningsTheQuietTerminal(bool verbose, LogLevel level, string line, string shownOut, string shownError)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        string path;
        // The log is disposed before its file is read, so the comparison sees all that was
        // written. The path is taken while the log is still open.
        using (var log = RunLog.Open(Folder, verbose, output, errors, Start))
        {
            log.Write(level, line);
            path = log.FilePath!;
        }
        Assert.Equal(Path.Combine(Folder, RunLog.FolderName, "run-20261225-010203-045.log"), path);
        Assert.Equal(LogLine.Format(level, line) + Environment.NewLine, File.ReadAllText(path));
        Assert.Equal(shownOut, output.ToString().TrimEnd());
        Assert.Equal(shownError, errors.ToString().TrimEnd());
    }

    [Fact]
    public void KeepsTheLastRunsAndDropsTheOldest()
    {
        var folder = Path.Combine(Folder, RunLog.FolderName);
        Directory.CreateDirectory(folder);
        var earlier = Enumerable.Range(1, 7).Select(day => RunLog.FileName(new DateTime(2026, 12, day, 0, 0, 0, DateTimeKind.Utc))).ToArray();
        // Written newest first, so the files' creation order is the opposite of their names'
        // order; the runs kept must be the latest by name.
        foreach (var name in earlier.Reverse()) File.WriteAllText(Path.Combine(folder, name), name);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");

        using (RunLog.Open(Folder, verbose: false, TextWriter.Null, TextWriter.Null, Start))
        {
        }

        var left = Directory.GetFiles(folder).Select(path => Path.GetFileName(path)).Order(StringComparer.Ordinal).ToArray();
        // The new run counts among those kept, so KeptRuns - 1 earlier ones stay. If KeptRuns were
        // 5, those of days 4 to 7 would remain. The notes file is not a run's log and must
        // survive; it comes first because 'n' sorts before 'r'.
        Assert.Equal(["notes.txt", .. earlier[^(RunLog.KeptRuns - 1)..], RunLog.FileName(Start)], (IEnumerable<string>)left);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsReportedOnceAndWarningsStillShow()
    {
        // A plain file at this path means the log folder cannot be created beneath it.
        var notAFolder = Path.Combine(Folder, "data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        var errors = new StringWriter();
        using (var log = RunLog.Open(notAFolder, verbose: false, TextWriter.Null, errors, Start))
        {
            Assert.Null(log.FilePath);
            log.Info("Haaha");
            log.Warning("no audio device");
        }
        var lines = errors.ToString().TrimEnd().Split(Environment.NewLine);
        // One line tells of the folder and one is the warning. The information line adds nothing,
        // as the log is not verbose.
        Assert.Equal(2, lines.Length);
        Assert.Contains(Path.Combine(notAFolder, RunLog.FolderName), lines[0], StringComparison.Ordinal);
        Assert.Equal("warning: no audio device", lines[1]);
    }

    // /dev/full fails every write as a full disk does. The lines that reach the file go on once it can be written.
    [SkippableFact]
    public void AFileThatCannotBeWrittenIsSaidOnceAndTheLinesGoOn()
    {
        Skip.IfNot(File.Exists("/dev/full"), "No /dev/full here to fail writes as a full disk does.");
        var errors = new StringWriter();
        // With a buffer size of 0 the stream passes each write straight to the device, so the
        // failure shows at the write itself and not at a later flush.
        using (var log = RunLog.ToStream(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), "/dev/full", errors))
        {
            for (var line = 0; line < 100; line++)
            {
                log.Info("raylib: a line " + line);
            }
            log.Warning("no audio device");
        }
        // A hundred lines were refused, yet they leave a single notice, followed by the warning
        // that came after them.
        var lines = errors.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("warning: the log file /dev/full cannot be written", lines[0], StringComparison.Ordinal);
        Assert.Equal("warning: no audio device", lines[1]);
    }

    // A headless run's log goes to standard output, which may be a file on that disk.
    [SkippableFact]
    public void AHeadlessLogThatCannotBeWrittenIsSaidOnceAndTheRunGoesOn()
    {
        Skip.IfNot(File.Exists("/dev/full"), "No /dev/full here to fail writes as a full disk does.");
        var errors = new StringWriter();
        // AutoFlush and the unbuffered stream make each call below hit the failing device at once.
        using var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0)) { AutoFlush = true };
        var log = new UnfailingWriter(full, errors);

        for (var line = 0; line < 100; line++) log.WriteLine("Autoplay: level " + line);
        // A character array goes through another overload than WriteLine, and this one too must
        // neither throw nor add a second notice.
        log.Write("x".ToCharArray(), 0, 1);

        Assert.StartsWith("Serpentile: warning: the log cannot be written", Assert.Single(errors.ToString().TrimEnd().Split(Environment.NewLine)), StringComparison.Ordinal);
    }
}
