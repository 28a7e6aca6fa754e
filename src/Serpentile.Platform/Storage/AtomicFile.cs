namespace Serpentile.Platform.Storage;

/// <summary>
/// Puts a whole file in place: the bytes go to this process's temporary file beside it, which is flushed and
/// renamed over the file, and the folder is flushed, so a crash at any moment leaves the old file or the new one,
/// never a part of one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="content"/> as <paramref name="filePath"/>; IO failures are thrown, and the temporary file is then gone.</summary>
    public static void Write(string filePath, ReadOnlySpan<byte> content)
    {
        var temporaryPath = DataFolderFiles.TemporaryPath(filePath);
        try
        {
            using (var stream = DataFolderFiles.CreateTemporary(temporaryPath))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, filePath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporaryPath);
            throw;
        }
        // The rename lives in the folder's entries; until they reach the disk a power cut can undo it.
        FileSystemCalls.FlushDirectory(Path.GetDirectoryName(filePath) ?? "");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left at this process's own name; the next write there replaces it.
        }
    }
}
