using System.Diagnostics;
using System.Globalization;

namespace Serpentile.Platform.Storage;

/// <summary>
/// Opening the program's files in its data folder without meeting what could hold it up for good: a pipe waits for
/// a writer (or a reader) for ever, a device may never end. Each file is checked to be a regular one before it is
/// opened, and a temporary file is made under a name of this process's own, never opened through what is there.
/// </summary>
public static class DataFolderFiles
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>Why <paramref name="path"/> must not be opened (a folder, a pipe, a socket or a device), or null for a regular file or none.</summary>
    public static string? WhyNotAFile(string path) => FileSystemCalls.KindOf(path) switch
    {
        FileKind.Directory => "it is a folder, not a file",
        FileKind.Other => "it is not a regular file (a pipe, a device or a socket)",
        _ => null,
    };

    /// <summary>This process's temporary name for <paramref name="path"/>: two processes never write, rename or remove each other's.</summary>
    public static string TemporaryPath(string path) =>
        path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporarySuffix;

    /// <summary>
    /// A temporary file of <paramref name="path"/> only survives a crash between writing and renaming (the file is
    /// still whole), so it is removed, whatever it is (pipes and sockets too, never opened). Those of a process
    /// that is still running are its own business and stay.
    /// </summary>
    public static void RemoveLeftoverTemporaryFiles(string path)
    {
        var fileName = Path.GetFileName(path);
        try
        {
            foreach (var entry in Directory.EnumerateFiles(Path.GetDirectoryName(path) ?? ".", fileName + ".*"))
            {
                // "progress.json.tmp", the name older versions wrote, holds no process number.
                if (!IsTemporaryName(Path.GetFileName(entry.AsSpan()), fileName, out var owner) || IsOtherRunningProcess(owner)) continue;
                File.Delete(entry);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover is never read, and this process writes a name of its own.
        }
    }

    private static bool IsOtherRunningProcess(int id)
    {
        if (id == 0 || id == Environment.ProcessId) return false;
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

    /// <summary>Whether <paramref name="name"/> is a temporary name made by <see cref="TemporaryPath"/> (or by older versions, without a number).</summary>
    private static bool IsTemporaryName(ReadOnlySpan<char> name, ReadOnlySpan<char> fileName, out int processId)
    {
        processId = 0;
        if (!name.StartsWith(fileName, StringComparison.Ordinal) || !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        var middle = name[fileName.Length..^TemporarySuffix.Length];
        if (middle.IsEmpty) return true;
        return middle[0] == '.' && int.TryParse(middle[1..], NumberStyles.None, CultureInfo.InvariantCulture, out processId);
    }

    /// <summary>
    /// Creates <paramref name="temporaryPath"/> empty for writing. Whatever is left at this process's own name (an
    /// earlier attempt's file, a pipe or a socket put there) is removed first, and the file is made new, so the open
    /// never goes through something else; a folder there is not removed, and fails the open.
    /// </summary>
    public static FileStream CreateTemporary(string temporaryPath)
    {
        if (FileSystemCalls.KindOf(temporaryPath) is not (FileKind.Missing or FileKind.Directory)) File.Delete(temporaryPath);
        return new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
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
}
