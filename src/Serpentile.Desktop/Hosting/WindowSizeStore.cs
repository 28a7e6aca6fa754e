namespace Serpentile.Desktop.Hosting;

/// <summary>Remembers the window's size between runs in one small file of the data folder.</summary>
public sealed class WindowSizeStore(string dataDirectory)
{
    public const string FileName = "window-size.txt";

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    /// <summary>The remembered size; null when none is stored or the file cannot be read.</summary>
    public WindowSize? Load()
    {
        try
        {
            return File.Exists(FilePath) && WindowSize.TryParse(File.ReadAllText(FilePath).Trim(), out var size) ? size : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes through a temporary file so that a crash leaves the old size, never half a file.</summary>
    public void Save(WindowSize size)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var temporary = FilePath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(size.ToString());
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, FilePath, overwrite: true);
    }
}
