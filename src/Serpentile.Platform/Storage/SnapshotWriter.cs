namespace Serpentile.Platform.Storage;

/// <summary>
/// Puts the store's file in place: the bytes go to a temporary file, which is flushed; the file as it was, when it
/// is a sound one, takes the previous generation's name as a second name, the temporary file is renamed into its
/// place and the folder is flushed. A crash at any moment leaves the old file or the new one, and beside it the one
/// before. <see cref="Write"/> does
/// it on the calling thread; <see cref="Submit"/> hands the bytes to a pool thread, one write at a time, where bytes
/// not yet started are replaced by newer ones (the file only ever needs the latest). The writer sees nothing of the
/// store but the bytes it is given; the store takes in the outcomes on its own thread (<see cref="TakeFinished"/>).
/// </summary>
internal sealed class SnapshotWriter(string filePath, string temporaryPath, string previousPath, Func<string, Stream> createTemporary)
{
    private readonly string directory = Path.GetDirectoryName(filePath) ?? "";
    private volatile bool fileIsSound;
    private readonly object gate = new();
    private readonly List<SaveOutcome> finished = [];
    private byte[]? pending;
    private long pendingNumber;
    private bool running;

    /// <summary>Set by the writer when an outcome waits to be taken in: a test the main thread can make every frame.</summary>
    private volatile bool hasFinished;

    public bool HasFinished => hasFinished;

    /// <summary>
    /// Whether the file in place is a good generation (read whole at opening, or written here): only such a file
    /// becomes the previous generation. A damaged or partly read file is written over, leaving the previous one as it is.
    /// </summary>
    public bool FileIsSound
    {
        get => fileIsSound;
        set => fileIsSound = value;
    }

    /// <summary>Writes <paramref name="content"/> as save number <paramref name="number"/> on this thread.</summary>
    public SaveOutcome Write(byte[] content, long number)
    {
        try
        {
            using (var stream = createTemporary(temporaryPath))
            {
                stream.Write(content);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            if (fileIsSound) KeepAsPrevious();
            File.Move(temporaryPath, filePath, overwrite: true);
            fileIsSound = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemporaryFile();
            return new SaveOutcome(number, exception.Message);
        }
        // The rename lives in the folder's entries; until they reach the disk a power cut can undo it.
        FileSystemCalls.FlushDirectory(directory);
        return new SaveOutcome(number, null);
    }

    /// <summary>Hands <paramref name="content"/> to the pool thread as save number <paramref name="number"/>.</summary>
    public void Submit(byte[] content, long number)
    {
        lock (gate)
        {
            pending = content;
            pendingNumber = number;
            if (running) return;
            running = true;
        }
        // Task.Run, not a queue call of its own: the hosts have used it already, so its first use costs no frame.
        _ = Task.Run(WriteWhilePending);
    }

    /// <summary>Moves the outcomes not taken in yet, oldest first, to <paramref name="into"/>.</summary>
    public void TakeFinished(List<SaveOutcome> into)
    {
        lock (gate)
        {
            into.AddRange(finished);
            finished.Clear();
            hasFinished = false;
        }
    }

    /// <summary>Blocks until every write handed over is done.</summary>
    public void WaitUntilIdle()
    {
        lock (gate)
        {
            while (running) Monitor.Wait(gate);
        }
    }

    private void WriteWhilePending()
    {
        while (true)
        {
            byte[] content;
            long number;
            lock (gate)
            {
                if (pending is null)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                (content, number) = (pending, pendingNumber);
                pending = null;
            }
            SaveOutcome outcome;
            try
            {
                outcome = Write(content, number);
            }
            catch (Exception exception)
            {
                // No disk's failure but a fault, which must not end the game from a pool thread: it is told as a
                // failed write, the values stay in memory and the store tries again.
                TryDeleteTemporaryFile();
                outcome = new SaveOutcome(number, exception.Message);
            }
            lock (gate)
            {
                finished.Add(outcome);
                hasFinished = true;
            }
        }
    }

    /// <summary>
    /// A second name for the file, not a copy: the generation kept is the very bytes flushed when it was written, and
    /// the file stays in place throughout. Where the file system has no second names it is renamed instead, which
    /// leaves a moment without the file (opening then restores the previous generation). Keeping it is worth less
    /// than the save itself: where it cannot be kept (a folder in its place, say) the save goes on.
    /// </summary>
    private void KeepAsPrevious()
    {
        try
        {
            if (FileSystemCalls.KindOf(previousPath) == FileKind.Directory) return;
            File.Delete(previousPath);
            if (!FileSystemCalls.TryHardLink(filePath, previousPath)) File.Move(filePath, previousPath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // FileNotFoundException among them: a save that failed after the rename left no file in place.
        }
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
