namespace Serpentile.Platform.Storage;

/// <summary>
/// Puts a whole file in place: the bytes go to a temporary file beside it, which is flushed and renamed over the
/// file, and the folder is flushed, so a crash at any moment leaves the old file or the new one, never a part.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="content"/> as <paramref name="filePath"/> through <paramref name="temporaryPath"/>; IO failures are thrown.</summary>
    public static void Write(string filePath, string temporaryPath, ReadOnlySpan<byte> content)
    {
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporaryPath, filePath, overwrite: true);
        // The rename lives in the folder's entries; until they reach the disk a power cut can undo it.
        FileSystemCalls.FlushDirectory(Path.GetDirectoryName(filePath) ?? "");
    }
}
