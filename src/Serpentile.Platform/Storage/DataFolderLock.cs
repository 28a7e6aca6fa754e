namespace Serpentile.Platform.Storage;

/// <summary>
/// Keeps a data folder for one running copy of the game: a lock file held open so that no other process can open
/// it. The system lets go of it when the process ends in any way, a kill included, so a copy that died never keeps
/// the next one out. The file stays in the folder: removing it would let a copy that opened it just before lock the
/// removed file while a third copy locks a new one of the same name.
/// </summary>
/// <remarks>
/// On Linux and macOS .NET takes the lock with flock(); setting DOTNET_SYSTEM_IO_DISABLEFILELOCKING turns that off, and
/// a file system may not lock at all. A second open of the file, which the lock must refuse, tells: where it goes
/// through, the guard is off and that is its <see cref="Problem"/>.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "serpentile.lock";

    // What the system says when the file is locked: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private FileStream? stream;

    private DataFolderLock(string directory)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
    }

    public string Directory { get; }

    public string FilePath { get; }

    /// <summary>Whether this process holds the folder.</summary>
    public bool IsHeld => stream is not null;

    /// <summary>Whether another running process holds the folder.</summary>
    public bool IsHeldElsewhere { get; private set; }

    /// <summary>
    /// Why the lock could not be taken at all (a folder that cannot be created, a folder or a pipe in the lock file's
    /// place, say); null otherwise. Such a folder is unguarded: <see cref="KeyValueStore.Open(DataFolderLock, Action{string}, SaveMode)"/>
    /// then keeps progress in memory.
    /// </summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>, creating the folder if needed. Never throws for a folder that
    /// is held or unusable: see <see cref="IsHeld"/>, <see cref="IsHeldElsewhere"/> and <see cref="Problem"/>.
    /// </summary>
    public static DataFolderLock Acquire(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var folder = new DataFolderLock(Path.GetFullPath(directory));
        try
        {
            System.IO.Directory.CreateDirectory(folder.Directory);
            // Opening a pipe would wait for a writer for ever.
            if (DataFolderFiles.WhyNotAFile(folder.FilePath) is { } why)
            {
                folder.Problem = why;
                return folder;
            }
            // Read access is enough to hold the lock, and works on a lock file left read-only.
            folder.stream = new FileStream(folder.FilePath, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None);
            if (OpensBesideTheLock(folder.FilePath))
            {
                folder.Dispose();
                folder.Problem = "files are not locked here (DOTNET_SYSTEM_IO_DISABLEFILELOCKING is set, or the file system does not lock)";
            }
        }
        catch (IOException exception) when (exception.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation)
        {
            folder.IsHeldElsewhere = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            folder.Problem = exception.Message;
        }
        return folder;
    }

    private static bool OpensBesideTheLock(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
