using System.Diagnostics;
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
    private const string TemporarySuffix = ".tmp";
    private const string PreviousSuffix = ".previous";

    public StoreFolder(string filePath)
    {
        FilePath = filePath;
        FolderPath = Path.GetDirectoryName(filePath) ?? "";
        // A name of this process's own: two processes never write, rename or remove each other's temporary file.
        TemporaryPath = filePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporarySuffix;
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

    /// <summary>
    /// A temporary file only survives a crash between writing and renaming (the target is still whole). Those of a
    /// process that is still running are its own business and stay.
    /// </summary>
    public void RemoveLeftoverTemporaryFiles()
    {
        var prefix = Path.GetFileName(FilePath) + ".";
        try
        {
            foreach (var path in Directory.EnumerateFiles(FolderPath, prefix + "*"))
            {
                var name = Path.GetFileName(path.AsSpan());
                if (!name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) continue;
                // "progress.json.tmp", the name older versions wrote, holds no process number.
                var middle = name.Length > prefix.Length + TemporarySuffix.Length ? name[prefix.Length..^TemporarySuffix.Length] : [];
                if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var owner) && IsOtherRunningProcess(owner)) continue;
                File.Delete(path);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover is never read, and this process writes a name of its own.
        }
    }

    private static bool IsOtherRunningProcess(int id)
    {
        if (id == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The bytes of <paramref name="path"/>, or null when it holds more than <paramref name="limit"/>; only that much is ever read.</summary>
    public static byte[]? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > limit) return null;
        var buffer = new byte[stream.CanSeek ? stream.Length + 1 : 4096];
        var length = 0;
        int read;
        while ((read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
            if (length > limit) return null;
            // A file that grew since its length was taken: room for more, up to one byte past the limit.
            if (length == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(limit + 1, buffer.Length * 2L));
        }
        return buffer[..length];
    }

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
