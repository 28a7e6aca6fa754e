using System.Globalization;

namespace Serpentile.Platform.Storage;

/// <summary>
/// The store's file among its neighbours in the data folder: the temporary name this process writes through, the
/// leftovers of earlier runs, the previous generation of the file, the copies of a damaged file kept aside, and a read
/// that stops at a limit.
/// Only opening the store comes here; nothing in it runs during a frame. What a failure means for the player is
/// decided, and told, by <see cref="KeyValueStore"/>.
/// </summary>
internal sealed class StoreFolder
{
    private const string PreviousSuffix = ".previous";

    public StoreFolder(string filePath)
    {
        FilePath = filePath;
        FolderPath = Path.GetDirectoryName(filePath) ?? "";
        TemporaryPath = DataFolderFiles.TemporaryPath(filePath);
        PreviousPath = filePath + PreviousSuffix;
    }

    public string FilePath { get; }

    public string FolderPath { get; }

    public string TemporaryPath { get; }

    /// <summary>The file as it was before the last save: what a damaged file is restored from.</summary>
    public string PreviousPath { get; }

    /// <summary>Whether the folder's entries can be listed; <paramref name="failure"/> says why not.</summary>
    public bool CanList(out string failure)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(FolderPath).GetEnumerator();
            entries.MoveNext();
            failure = "";
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = exception.Message;
            return false;
        }
    }

    /// <summary>Removes what earlier runs left at the file's temporary names.</summary>
    public void RemoveLeftoverTemporaryFiles() => DataFolderFiles.RemoveLeftoverTemporaryFiles(FilePath);

    /// <summary>Moves or copies <paramref name="path"/> to a name of its own beside it, stamped with the time.</summary>
    public static bool TryKeepAside(string path, bool move, out string asideName, out string failure)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
        var baseName = path + ".damaged-" + stamp;
        asideName = baseName;
        try
        {
            for (var attempt = 2; File.Exists(asideName) || Directory.Exists(asideName); attempt++)
            {
                asideName = baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            }
            if (move)
            {
                File.Move(path, asideName, overwrite: false);
            }
            else
            {
                File.Copy(path, asideName, overwrite: false);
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
}
