namespace Serpentile.Platform.Storage;

/// <summary>
/// Integers and floats by string key, kept in one JSON file. Every change rewrites the whole file through a
/// temporary file of this process and a rename, then flushes the folder, so a crash or a power cut at any moment
/// leaves either the old or the new file, never a mix; the file it replaces stays beside it as the previous
/// generation, which a damaged file is restored from, so that damage costs at most the last change. A change that cannot be written stays in memory and is tried
/// again every few seconds (<see cref="RetryFailedSave"/>) and once more at exit (<see cref="SaveAtExit"/>).
/// What the store cannot read (a file it may not open now, a folder, a pipe) it never writes over: it reports it,
/// leaves it as it is and keeps progress in memory only. A key holds one type at a time: setting it as an int drops
/// its float value and the other way round. Setting the value a key holds writes nothing. Not thread-safe: it
/// belongs to the main thread. With <see cref="SaveMode.Background"/> a change only turns the values into the file's
/// bytes there and a worker writes them; what the write came to (<see cref="LastWriteError"/>, the reports) is taken
/// in on the main thread, a frame or so later. The frame enters it once, through <see cref="RetryFailedSave"/>; the
/// file's bytes are <see cref="StoreFileFormat"/>'s, the saving <see cref="StoreSaver"/>'s, and the files beside it
/// <see cref="StoreFolder"/>'s.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "progress.json";

    /// <summary>
    /// The largest file read as saved progress. The game's own is a few hundred bytes; a larger one was not written
    /// by it, and reading it whole (and rewriting it at every change) would cost the game its memory and its pace.
    /// </summary>
    public const long MaximumFileBytes = 1024 * 1024;

    /// <summary>Real seconds between attempts to write changes that could not be saved.</summary>
    public const double RetrySeconds = 2.0;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private readonly StoreFolder folder;
    private readonly StoreSaver saver;

    private KeyValueStore(string filePath, Action<string> report, SaveMode mode, Func<string, Stream> createTemporary)
    {
        folder = new StoreFolder(filePath);
        this.report = report;
        saver = new StoreSaver(folder, mode, ints, floats, Report, createTemporary);
    }

    public string FilePath => folder.FilePath;

    /// <summary>The file as the save before the last one left it.</summary>
    public string PreviousPath => folder.PreviousPath;

    /// <summary>Where a save writes before it renames the file into place.</summary>
    public string TemporaryPath => folder.TemporaryPath;

    private bool inMemory;

    /// <summary>Another copy may be using the folder: nothing in it is moved, copied or written.</summary>
    private bool readOnly;

    /// <summary>A store that never touches the disk: for tests and for worlds whose host has not opened one.</summary>
    public static KeyValueStore InMemory() => new("", static _ => { }, SaveMode.Immediate, DataFolderFiles.CreateTemporary) { inMemory = true };

    /// <summary>The problem of the last write, or null when it reached the disk.</summary>
    public string? LastWriteError => saver.LastWriteError;

    /// <summary>How many problems the store has reported since it opened; the game's screen watches it to show them.</summary>
    public int ReportCount { get; private set; }

    /// <summary>The text of the last problem reported, or null.</summary>
    public string? LastReport { get; private set; }

    /// <summary>What the last report was about.</summary>
    public StoreReportKind LastReportKind { get; private set; }

    /// <summary>
    /// Whether the store keeps progress in memory only for this run because what is on disk could not be read:
    /// nothing is written, so that nothing is written over it.
    /// </summary>
    public bool IsHeldInMemory => saver.HeldInMemoryBecause is not null;

    /// <summary>Whether some change has not reached the disk (yet).</summary>
    public bool HasUnsavedChanges => saver.HasUnsavedChanges;

    /// <summary>Whether reading the file skipped some values but kept the others (rather than starting fresh).</summary>
    public bool KeptOtherValues { get; private set; }

    /// <summary>
    /// Opens the store in <paramref name="directory"/>, creating the folder if needed. Never throws for a missing,
    /// damaged or unreadable file: problems go to <paramref name="report"/> and the store starts empty. Two processes
    /// must not use one folder at once (see <see cref="DataFolderLock"/>): each would write its progress over the other's.
    /// </summary>
    public static KeyValueStore Open(string directory, Action<string> report, SaveMode mode = SaveMode.Immediate) =>
        Open(directory, report, mode, DataFolderFiles.CreateTemporary);

    /// <summary>As <see cref="Open(string, Action{string}, SaveMode)"/>, with each save's temporary file made by <paramref name="createTemporary"/>: for tests of disks that fail or take their time.</summary>
    internal static KeyValueStore Open(string directory, Action<string> report, SaveMode mode, Func<string, Stream> createTemporary)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(report);
        var store = new KeyValueStore(Path.Combine(Path.GetFullPath(directory), DefaultFileName), report, mode, createTemporary);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Every write would fail the same way: this is the streak's one report.
            store.saver.BeginFailureStreak(exception.Message);
            store.Report(StoreReportKind.CannotSave, $"Cannot create the data folder {directory}: {Clause(exception.Message)}. Progress is kept in memory only.");
            return store;
        }
        if (store.CanReadFolder())
        {
            store.folder.RemoveLeftoverTemporaryFiles();
            store.Load();
        }
        if (mode == SaveMode.Background) StoreFileFormat.WarmWriter();
        return store;
    }

    /// <summary>
    /// Opens the store of the folder <paramref name="guard"/> was taken for. Where the lock could not be taken (for a
    /// reason other than another copy, whose callers stop before), nothing keeps a second copy from this folder: the
    /// store says so, reads what is there and keeps progress in memory, writing nothing, as for a file it cannot read.
    /// </summary>
    public static KeyValueStore Open(DataFolderLock guard, Action<string> report, SaveMode mode)
    {
        ArgumentNullException.ThrowIfNull(guard);
        if (guard.IsHeld) return Open(guard.Directory, report, mode);
        ArgumentNullException.ThrowIfNull(report);
        var store = new KeyValueStore(Path.Combine(guard.Directory, DefaultFileName), report, mode, DataFolderFiles.CreateTemporary) { readOnly = true };
        store.saver.HoldInMemory("the data folder's lock could not be taken");
        store.Report(StoreReportKind.Unguarded, $"Cannot take the data folder's lock {guard.FilePath}: {Clause(guard.Problem ?? "another copy holds it")}. "
            + "Another copy of the game could play on this folder unseen, so progress is read but kept in memory only and not saved this time.");
        if (store.CanReadFolder()) store.Load();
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
        // What is on disk already: the game sets the same values again and again (the level to resume, the sound).
        if (!saver.HasUnsavedChanges && ints.TryGetValue(key, out var held) && held == value) return;
        floats.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // By bits: -0 and 0 are equal numbers but not the same value, and NaN equals nothing.
        if (!saver.HasUnsavedChanges && floats.TryGetValue(key, out var held) && BitConverter.SingleToInt32Bits(held) == BitConverter.SingleToInt32Bits(value)) return;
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

    /// <summary>
    /// Takes in what the writer has finished (<see cref="SaveMode.Background"/>), and tries again, every
    /// <see cref="RetrySeconds"/> of <paramref name="unscaledTime"/>, to write a change whose save failed. The world
    /// calls it once a frame; with nothing to take in or retry it costs two tests.
    /// </summary>
    public void RetryFailedSave(double unscaledTime) => saver.RetryFailedSave(unscaledTime);

    /// <summary>
    /// The game is ending: a change that could not be saved gets one last attempt, and a failure is reported, since
    /// no later attempt will come. Returns whether every change is on disk.
    /// </summary>
    public bool SaveAtExit() => inMemory || saver.SaveAtExit();

    /// <summary>
    /// Waits until the writer has written every change handed to it and takes in the outcomes, reports included (with
    /// <see cref="SaveMode.Immediate"/> there is never anything to wait for). For whoever reads the file next.
    /// </summary>
    public void WaitForSaves() => saver.WaitForSaves();

    /// <summary>Waits until the writer is idle, leaving its outcomes to be taken in by the next frame's call.</summary>
    internal void WaitForWriter() => saver.WaitForWriter();

    /// <summary>A system message as part of a sentence of ours: without its own closing full stop.</summary>
    internal static string Clause(string message) => message.TrimEnd().TrimEnd('.');

    private void Report(StoreReportKind kind, string problem)
    {
        ReportCount++;
        LastReport = problem;
        LastReportKind = kind;
        report(problem);
    }

    /// <summary>Leaves what is on disk as it is: progress lives in memory for this run, and the player is told why.</summary>
    private void HoldInMemory(string reason, string problem)
    {
        saver.HoldInMemory(reason);
        Report(StoreReportKind.CannotRead, problem + " It is left as it is; progress is kept in memory only and not saved this time.");
    }

    /// <summary>
    /// A folder that cannot be listed hides whether progress is there, so it would look like a fresh start and the first
    /// save would fail or write over it: it is told at once instead.
    /// </summary>
    private bool CanReadFolder()
    {
        if (folder.CanList(out var failure)) return true;
        HoldInMemory("the data folder cannot be read", $"Cannot read the data folder {folder.FolderPath}: {Clause(failure)}.");
        return false;
    }

    private void Load()
    {
        switch (FileSystemCalls.KindOf(FilePath))
        {
            case FileKind.Missing:
                // A save cut off between its two renames, or a file removed by hand: the save before it is there.
                if (TryReadPrevious(out _)) RestorePrevious($"Saved progress {FilePath} is missing");
                return;
            case FileKind.Directory:
                HoldInMemory("a folder is where the saved progress belongs", $"Saved progress {FilePath} is a folder, not a file.");
                return;
            case FileKind.Other:
                // Opening a pipe waits for a writer for ever; a device may never end.
                HoldInMemory("something that is not a file is where the saved progress belongs", $"Saved progress {FilePath} is not a regular file (a pipe, a device or a socket).");
                return;
        }
        byte[]? content;
        try
        {
            content = DataFolderFiles.ReadAtMost(FilePath, MaximumFileBytes);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Locked by another program, or not ours to read: the file may well be intact, so it stays where it is.
            HoldInMemory("the saved progress could not be read", $"Saved progress {FilePath} cannot be read now: {Clause(exception.Message)}.");
            return;
        }
        var skipped = new List<string>();
        var problem = content is null
            ? $"it is larger than {MaximumFileBytes:N0} bytes, far more than saved progress takes"
            : StoreFileFormat.Read(content, ints, floats, skipped);
        if (problem is not null)
        {
            ints.Clear();
            floats.Clear();
            Recover(problem, content ?? []);
        }
        else if (skipped.Count > 0)
        {
            KeepValuesRead(string.Join("; ", skipped));
        }
        else
        {
            saver.FileReadWhole();
        }
    }

    /// <summary>
    /// The damaged file goes aside; progress comes back from the previous generation, or, where that is damaged or
    /// missing too, from the values the two still hold; only then does the store start fresh.
    /// </summary>
    private void Recover(string problem, byte[] damaged)
    {
        var found = $"Saved progress {FilePath} is damaged: {problem}. " + (readOnly ? "It is left as it is"
            : StoreFolder.TryKeepAside(FilePath, move: true, out var asideName, out var failure) ? $"Kept it as {asideName}"
            : $"It could not be kept aside ({failure})");
        if (TryReadPrevious(out var previous))
        {
            RestorePrevious(found);
            return;
        }
        var kept = StoreFileFormat.Salvage(damaged, ints, floats);
        if (previous.Content is { } older)
        {
            kept += StoreFileFormat.Salvage(older, ints, floats);
            // Out of the way of the next save, which would turn it into the good file's previous generation.
            if (!readOnly) StoreFolder.TryKeepAside(folder.PreviousPath, move: true, out _, out _);
        }
        var before = previous.Problem is null ? "" : $"; the save before it {previous.Problem}";
        if (kept == 0)
        {
            Report(StoreReportKind.Damaged, $"{found}{before}; starting fresh.");
            return;
        }
        KeptOtherValues = true;
        Save();
        Report(StoreReportKind.PartlyRead, $"{found}{before}; kept the {kept} values that could still be read.");
    }

    private void RestorePrevious(string found)
    {
        Save();
        Report(StoreReportKind.Restored, $"{found}; restored the save before it from {folder.PreviousPath}.");
    }

    /// <summary>
    /// Reads the previous generation into the values when it is sound. Otherwise <paramref name="previous"/> holds
    /// why not (null when there is none) and, when it could be read, its bytes, for what they still hold.
    /// </summary>
    private bool TryReadPrevious(out (string? Problem, byte[]? Content) previous)
    {
        var path = folder.PreviousPath;
        previous = (null, null);
        switch (FileSystemCalls.KindOf(path))
        {
            case FileKind.Missing:
                return false;
            case FileKind.Directory or FileKind.Other:
                previous = ("is not a regular file", null);
                return false;
        }
        byte[]? content;
        try
        {
            content = DataFolderFiles.ReadAtMost(path, MaximumFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            previous = ($"cannot be read ({Clause(exception.Message)})", null);
            return false;
        }
        if (content is null)
        {
            previous = ($"is larger than {MaximumFileBytes:N0} bytes", null);
            return false;
        }
        var problem = StoreFileFormat.Read(content, ints, floats, []);
        if (problem is null) return true;
        ints.Clear();
        floats.Clear();
        previous = ($"is damaged too ({problem})", content);
        return false;
    }

    /// <summary>A copy of the file as it was goes aside; the file is rewritten with the values that could be read.</summary>
    private void KeepValuesRead(string problem)
    {
        KeptOtherValues = true;
        if (readOnly)
        {
            Report(StoreReportKind.PartlyRead, $"Saved progress {FilePath} has values that cannot be read: {problem}. It is left as it is; the other values are kept.");
            return;
        }
        if (!StoreFolder.TryKeepAside(FilePath, move: false, out var asideName, out var failure))
        {
            // The file stays as it is until the next change rewrites it.
            Report(StoreReportKind.PartlyRead, $"Saved progress {FilePath} has values that cannot be read: {problem}. It could not be kept aside ({failure}); the other values are kept.");
            return;
        }
        Save();
        Report(StoreReportKind.PartlyRead, $"Saved progress {FilePath} has values that cannot be read: {problem}. Kept the file as {asideName}; the other values are kept.");
    }

    private void Save()
    {
        if (inMemory) return;
        saver.Save();
    }
}
