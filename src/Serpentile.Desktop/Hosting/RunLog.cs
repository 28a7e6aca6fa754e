using System.Globalization;
using Serpentile.Platform.Diagnostics;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Where a windowed run's log lines go: every line into a file of its own in the data folder's logs/ (the last
/// <see cref="KeptRuns"/> runs kept), and to the terminal only warnings and errors, on standard error; with
/// <c>--log</c> the terminal gets every line as well. Lines come from the game, the ad kit, raylib and the sound
/// library, raylib's audio thread among them, so writes are locked. Nothing written here can end the program (a line
/// from raylib comes through a native callback, where an exception would abort it): a file that cannot be written (a
/// full disk) is said once on standard error and its lines are dropped until it can be written again; a terminal that
/// cannot be written is not written.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string FolderName = "logs";
    public const int KeptRuns = 5;
    private const string FilePrefix = "run-";
    private const string FileSuffix = ".log";

    private readonly Lock writing = new();
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private StreamWriter? file;

    /// <summary>Whether the last write to the file failed: a streak of failures is said once.</summary>
    // Said once a run: on a disk that is nearly full some lines still fit, so failures and successes alternate.
    private bool fileFailureSaid;

    private RunLog(bool verbose, TextWriter output, TextWriter errors)
    {
        Verbose = verbose;
        this.output = output;
        this.errors = errors;
    }

    /// <summary>Every line also goes to the terminal (<c>--log</c>).</summary>
    public bool Verbose { get; }

    /// <summary>This run's log file; null when none could be made (then the terminal is all there is).</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Opens this run's file under <paramref name="dataDirectory"/>, dropping the oldest runs' files beyond
    /// <see cref="KeptRuns"/>. A folder that cannot be written is reported on <paramref name="errors"/> and the
    /// run goes on without a file.
    /// </summary>
    public static RunLog Open(string dataDirectory, bool verbose, TextWriter output, TextWriter errors, DateTime now)
    {
        var log = new RunLog(verbose, output, errors);
        var folder = Path.Combine(dataDirectory, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            DropOldRuns(folder, KeptRuns - 1);
            var path = Path.Combine(folder, FileName(now));
            // Two runs started in the same millisecond (a second copy of the game) each get a file. No buffer of the
            // file's own: a line that fails to be written is dropped whole, never written again with the next one.
            log.WriteTo(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Show(errors, $"Serpentile: warning: no log file in {folder} ({e.Message}); only warnings and errors are shown");
        }
        return log;
    }

    /// <summary>A log whose file is <paramref name="stream"/>: for tests of a disk that fails.</summary>
    internal static RunLog ToStream(Stream stream, string path, TextWriter errors)
    {
        var log = new RunLog(verbose: false, TextWriter.Null, errors);
        log.WriteTo(stream, path);
        return log;
    }

    private void WriteTo(Stream stream, string path)
    {
        file = new StreamWriter(stream) { AutoFlush = true };
        FilePath = path;
    }

    /// <summary>A log for the terminal alone, for a run that must write nothing in the data folder.</summary>
    public static RunLog TerminalOnly(bool verbose, TextWriter output, TextWriter errors) => new(verbose, output, errors);

    /// <summary>The file names sort by start time: run-20261225-001503-042.log.</summary>
    public static string FileName(DateTime startedUtc) =>
        FilePrefix + startedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + FileSuffix;

    public void Write(LogLevel level, string line)
    {
        var text = LogLine.Format(level, line);
        lock (writing)
        {
            WriteToFile(text);
            if (level != LogLevel.Info)
            {
                Show(errors, text);
            }
            else if (Verbose)
            {
                Show(output, text);
            }
        }
    }

    private void WriteToFile(string text)
    {
        if (file is null) return;
        try
        {
            file.WriteLine(text);
        }
        catch (IOException exception)
        {
            if (fileFailureSaid) return;
            fileFailureSaid = true;
            Show(errors, LogLine.Format(LogLevel.Warning, $"the log file {FilePath} cannot be written ({exception.Message}); lines that do not fit are lost, warnings still show here"));
        }
    }

    private static void Show(TextWriter terminal, string text)
    {
        try
        {
            terminal.WriteLine(text);
        }
        catch (IOException)
        {
            // A terminal gone, or standard error sent to a full disk: there is nowhere left to say it.
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Dispose()
    {
        lock (writing)
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // Its last line is lost; whatever failed was said when it failed.
            }
            file = null;
        }
    }

    private static void DropOldRuns(string folder, int keep)
    {
        var runs = Directory.GetFiles(folder, FilePrefix + "*" + FileSuffix);
        Array.Sort(runs, StringComparer.Ordinal);
        for (var i = 0; i < runs.Length - keep; i++)
        {
            try
            {
                File.Delete(runs[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still open in a running copy of the game (Windows): it goes next time.
            }
        }
    }
}
