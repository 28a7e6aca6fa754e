namespace Serpentile.Desktop.Hosting;

/// <summary>Remembers the window's size between runs in one small file of the data folder.</summary>
public sealed class WindowSizeStore(string dataDirectory, Action<string>? report = null)
{
    public const string FileName = "window-size.txt";

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    /// <summary>The remembered size; null when none is stored or the file cannot be read (reported, unless it is simply missing).</summary>
    public WindowSize? Load()
    {
        string problem;
        try
        {
            if (!File.Exists(FilePath))
            {
                return null;
            }
            var text = File.ReadAllText(FilePath).Trim();
            if (WindowSize.TryParse(text, out var size))
            {
                return size;
            }
            problem = $"'{text}' is not WIDTHxHEIGHT with sides from {WindowSize.MinimumSide} to {WindowSize.MaximumSide}";
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
        }
        report?.Invoke($"Serpentile: ignoring the remembered window size in {FilePath}: {problem}");
        return null;
    }

    /// <summary>
    /// Writes through a temporary file so that a crash leaves the old size, never half a file. A size it would not
    /// open with (a minimised window's 0x0) leaves the old one.
    /// </summary>
    public void Save(WindowSize size)
    {
        if (!size.IsAllowed)
        {
            return;
        }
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
