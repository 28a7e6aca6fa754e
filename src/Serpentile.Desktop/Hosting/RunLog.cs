using System.Globalization;
using Serpentile.Platform.Diagnostics;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Where a windowed run's log lines go: every line into a file of its own in the data folder's logs/ (the last
/// <see cref="KeptRuns"/> runs kept), and to the terminal only warnings and errors, on standard error; with
/// <c>--log</c> the terminal gets every line as well. Lines come from the game, the ad kit, raylib and the sound
/// library, raylib's audio thread among them, so writes are locked.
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
            // Two runs started in the same millisecond (a second copy of the game) each get a file.
            var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            log.file = new StreamWriter(stream) { AutoFlush = true };
            log.FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Serpentile: warning: no log file in {folder} ({e.Message}); only warnings and errors are shown");
        }
        return log;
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
            file?.WriteLine(text);
            if (level != LogLevel.Info)
            {
                errors.WriteLine(text);
            }
            else if (Verbose)
            {
                output.WriteLine(text);
            }
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warning(string line) => Write(LogLevel.Warning, line);

    public void Dispose()
    {
        lock (writing)
        {
            file?.Dispose();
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
