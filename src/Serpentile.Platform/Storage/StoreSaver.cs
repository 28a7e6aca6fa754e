using System.Buffers;

namespace Serpentile.Platform.Storage;

/// <summary>
/// The main thread's side of saving: takes the values as the file's bytes, hands them to the
/// <see cref="SnapshotWriter"/> (written at once or on its worker, by <see cref="SaveMode"/>), takes in how each write
/// ended, and after a failure tries again every <see cref="KeyValueStore.RetrySeconds"/>. A streak of failures is
/// reported once, and its end once. The frame enters it through <see cref="KeyValueStore.RetryFailedSave"/>.
/// </summary>
internal sealed class StoreSaver(StoreFolder folder, SaveMode mode, Dictionary<string, int> ints, Dictionary<string, float> floats, Action<StoreReportKind, string> report,
    Func<string, Stream> createTemporary)
{
    private readonly SnapshotWriter writer = new(folder.FilePath, folder.TemporaryPath, folder.PreviousPath, createTemporary);
    private readonly ArrayBufferWriter<byte> snapshot = new();
    private readonly List<SaveOutcome> outcomes = [];

    /// <summary>Unscaled time of the next retry of a failed save; null until the first tick after the failure.</summary>
    private double? retryDue;

    /// <summary>The number of the latest save handed to the writer, and of the latest whose outcome is taken in.</summary>
    private long lastSaveStarted, lastSaveTakenIn;

    /// <summary>Why nothing is written at all this run (what is on disk must stay as it is), or null.</summary>
    public string? HeldInMemoryBecause { get; private set; }

    /// <summary>Whether the values differ from what is on disk: a change whose save has not gone through.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public string? LastWriteError { get; private set; }

    public void HoldInMemory(string reason) => HeldInMemoryBecause = reason;

    /// <summary>The file found at opening was read whole: the first save keeps it as the previous generation.</summary>
    public void FileReadWhole() => writer.FileIsSound = true;

    /// <summary>A failure before any write, which the caller has reported: it starts the streak, so no write reports it again.</summary>
    public void BeginFailureStreak(string error) => LastWriteError = error;

    public void Save()
    {
        HasUnsavedChanges = true;
        if (HeldInMemoryBecause is not null) return;
        // The values as the file holds them, taken here: the writer never sees the dictionaries.
        var content = StoreFileFormat.ToBytes(snapshot, ints, floats);
        var number = ++lastSaveStarted;
        if (mode == SaveMode.Background)
        {
            writer.Submit(content, number);
            return;
        }
        TakeIn(writer.Write(content, number));
    }

    public void RetryFailedSave(double unscaledTime)
    {
        if (writer.HasFinished) TakeInFinished();
        if (!HasUnsavedChanges || LastWriteError is null || HeldInMemoryBecause is not null) return;
        // A write on its way may well go through; its outcome decides whether there is anything to retry.
        if (lastSaveTakenIn != lastSaveStarted) return;
        if (retryDue is not { } due)
        {
            retryDue = unscaledTime + KeyValueStore.RetrySeconds;
            return;
        }
        if (unscaledTime < due) return;
        Save();
    }

    public bool SaveAtExit()
    {
        WaitForSaves();
        if (!HasUnsavedChanges) return true;
        if (HeldInMemoryBecause is { } reason)
        {
            report(StoreReportKind.CannotRead, $"Progress of this run was kept in memory only and is not saved: {reason}.");
            return false;
        }
        Save();
        WaitForSaves();
        if (!HasUnsavedChanges) return true;
        report(StoreReportKind.CannotSave, $"Progress could not be saved to {folder.FilePath} at exit: {KeyValueStore.Clause(LastWriteError ?? "unknown error")}. The changes since the last save are lost.");
        return false;
    }

    public void WaitForSaves()
    {
        if (mode == SaveMode.Immediate) return;
        WaitForWriter();
        TakeInFinished();
    }

    public void WaitForWriter() => writer.WaitUntilIdle();

    private void TakeInFinished()
    {
        writer.TakeFinished(outcomes);
        try
        {
            foreach (var outcome in outcomes) TakeIn(outcome);
        }
        finally
        {
            outcomes.Clear();
        }
    }

    private void TakeIn(SaveOutcome outcome)
    {
        lastSaveTakenIn = outcome.Number;
        if (outcome.Error is { } error)
        {
            // One report per streak of failures: a full disk would otherwise report on every change.
            if (LastWriteError is null)
            {
                report(StoreReportKind.CannotSave, $"Cannot save progress to {folder.FilePath}: {KeyValueStore.Clause(error)}. Values are kept in memory and saved as soon as a save succeeds.");
            }
            LastWriteError = error;
            retryDue = null;
            return;
        }
        // An older write went through while a newer one is on its way: the newer values are not on disk yet.
        if (outcome.Number == lastSaveStarted) HasUnsavedChanges = false;
        if (LastWriteError is not null)
        {
            LastWriteError = null;
            report(StoreReportKind.SavedAgain, $"Progress saved to {folder.FilePath} again.");
        }
    }
}
