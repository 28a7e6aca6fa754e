using System.Globalization;
using System.Text.Json;

namespace Serpentile.Platform.Storage;

/// <summary>
/// Integers and floats by string key, kept in one JSON file. Every change rewrites the whole file through a
/// temporary file and a rename, so a crash at any moment leaves either the old or the new file, never a mix.
/// A key holds one type at a time: setting it as an int drops its float value and the other way round.
/// Not thread-safe: it belongs to the main thread.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "progress.json";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private readonly string temporaryPath;

    private KeyValueStore(string filePath, Action<string> report)
    {
        FilePath = filePath;
        temporaryPath = filePath + ".tmp";
        this.report = report;
    }

    public string FilePath { get; }

    private bool inMemory;

    /// <summary>A store that never touches the disk: for tests and for worlds whose host has not opened one.</summary>
    public static KeyValueStore InMemory() => new("", static _ => { }) { inMemory = true };

    /// <summary>The problem of the last write, or null when it reached the disk.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>How many problems the store has reported since it opened; the game's screen watches it to show them.</summary>
    public int ReportCount { get; private set; }

    /// <summary>The text of the last problem reported, or null.</summary>
    public string? LastReport { get; private set; }

    /// <summary>Whether reading the file skipped some values but kept the others (rather than starting fresh).</summary>
    public bool KeptOtherValues { get; private set; }

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed. Never throws for a missing,
    /// damaged or unreadable file: problems go to <paramref name="report"/> and the store starts empty.
    /// </summary>
    public static KeyValueStore Open(string directory, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(report);
        var store = new KeyValueStore(Path.Combine(Path.GetFullPath(directory), DefaultFileName), report);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Every write would fail the same way: this is the streak's one report.
            store.LastWriteError = exception.Message;
            store.Report($"Cannot create the data folder {directory}: {Clause(exception.Message)}. Progress is kept in memory only.");
            return store;
        }
        store.RemoveLeftoverTemporaryFile();
        store.Load();
        return store;
    }

    /// <summary>The per-user data folder for <paramref name="appName"/>.</summary>
    public static string DefaultDirectory(string appName)
    {
        ArgumentException.ThrowIfNullOrEmpty(appName);
        if (OperatingSystem.IsLinux())
        {
            // A relative XDG_DATA_HOME is invalid by the base-directory rules and must be ignored.
            var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            {
                dataHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }
            return Path.Combine(dataHome, appName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
    }

    public int GetInt(string key, int fallback = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out var value) ? value : fallback;
    }

    public float GetFloat(string key, float fallback = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return floats.TryGetValue(key, out var value) ? value : fallback;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        floats.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ints.Remove(key);
        floats[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.Remove(key) | floats.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        Save();
    }

    /// <summary>A system message as part of a sentence of ours: without its own closing full stop.</summary>
    private static string Clause(string message) => message.TrimEnd().TrimEnd('.');

    private void Report(string problem)
    {
        ReportCount++;
        LastReport = problem;
        report(problem);
    }

    private void RemoveLeftoverTemporaryFile()
    {
        try
        {
            // A temporary file only survives a crash between writing and renaming; the target is still whole.
            File.Delete(temporaryPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write truncates it or reports why it cannot.
        }
    }

    private void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside($"it cannot be read ({exception.Message})");
            return;
        }
        var skipped = new List<string>();
        var problem = StoreFileFormat.Read(content, ints, floats, skipped);
        if (problem is not null)
        {
            ints.Clear();
            floats.Clear();
            SetAside(problem);
        }
        else if (skipped.Count > 0)
        {
            KeepValuesRead(string.Join("; ", skipped));
        }
    }

    private void SetAside(string problem)
    {
        if (!TryKeepAside(move: true, out var asideName, out var failure))
        {
            Report($"Saved progress {FilePath} is damaged: {problem}. It could not be kept aside ({failure}); starting fresh.");
            return;
        }
        Report($"Saved progress {FilePath} is damaged: {problem}. Kept it as {asideName}; starting fresh.");
    }

    /// <summary>A copy of the file as it was goes aside; the file is rewritten with the values that could be read.</summary>
    private void KeepValuesRead(string problem)
    {
        KeptOtherValues = true;
        if (!TryKeepAside(move: false, out var asideName, out var failure))
        {
            // The file stays as it is until the next change rewrites it.
            Report($"Saved progress {FilePath} has values that cannot be read: {problem}. It could not be kept aside ({failure}); the other values are kept.");
            return;
        }
        Save();
        Report($"Saved progress {FilePath} has values that cannot be read: {problem}. Kept the file as {asideName}; the other values are kept.");
    }

    private bool TryKeepAside(bool move, out string asideName, out string failure)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
        var baseName = FilePath + ".damaged-" + stamp;
        asideName = baseName;
        try
        {
            for (var attempt = 2; File.Exists(asideName) || Directory.Exists(asideName); attempt++)
            {
                asideName = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            }
            if (move)
            {
                File.Move(FilePath, asideName, overwrite: false);
            }
            else
            {
                File.Copy(FilePath, asideName, overwrite: false);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = exception.Message;
            return false;
        }
        failure = "";
        return true;
    }

    private void Save()
    {
        if (inMemory) return;
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                {
                    StoreFileFormat.Write(writer, ints, floats);
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, FilePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemporaryFile();
            // One report per streak of failures: a full disk would otherwise report on every change.
            if (LastWriteError is null)
            {
                Report($"Cannot save progress to {FilePath}: {Clause(exception.Message)}. Values are kept in memory and saved with the next change that succeeds.");
            }
            LastWriteError = exception.Message;
            return;
        }
        LastWriteError = null;
    }

    private void TryDeleteTemporaryFile()
    {
        try
        {
            File.Delete(temporaryPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next write truncates it; open removes it too.
        }
    }
}
