using System.Text;
using Serpentile.Platform.Storage;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Remembers the window's size, and where it was, between runs in one small file of the data folder:
/// "WIDTHxHEIGHT at X,Y" (a file of an older version holds the size alone).
/// </summary>
public sealed class WindowSizeStore(string dataDirectory, Action<string>? report = null)
{
    public const string FileName = "window-size.txt";

    private const int MaximumBytes = 64;

    private const string PositionSeparator = " at ";

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    /// <summary>Where the window was, as the last <see cref="Load"/> found it; null when no place was kept.</summary>
    public WindowPosition? Position { get; private set; }

    /// <summary>The remembered size; null when none is stored or the file cannot be read (reported, unless it is simply missing).</summary>
    public WindowSize? Load()
    {
        string problem;
        try
        {
            // Opening a pipe would wait for a writer for ever, before the window even opens.
            if (DataFolderFiles.WhyNotAFile(FilePath) is { } why)
            {
                throw new IOException(why);
            }
            if (!File.Exists(FilePath))
            {
                return null;
            }
            // A size and a place are a few bytes: a larger file is neither, and need not be read whole.
            var text = Encoding.UTF8.GetString(DataFolderFiles.ReadAtMost(FilePath, MaximumBytes) ?? throw new IOException($"it is larger than {MaximumBytes} bytes")).Trim();
            var at = text.IndexOf(PositionSeparator, StringComparison.Ordinal);
            var sizeText = at < 0 ? text : text[..at];
            WindowPosition position = default;
            if (WindowSize.TryParse(sizeText, out var size) && (at < 0 || WindowPosition.TryParse(text[(at + PositionSeparator.Length)..], out position)))
            {
                Position = at < 0 ? null : position;
                return size;
            }
            problem = $"'{text}' is not WIDTHxHEIGHT with sides from {WindowSize.MinimumSide} to {WindowSize.MaximumSide}, then optionally{PositionSeparator}X,Y";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        report?.Invoke($"Serpentile: ignoring the remembered window size in {FilePath}: {problem}");
        return null;
    }

    /// <summary>
    /// Writes through a temporary file so that a crash leaves the old size, never half a file. A size it would not
    /// open with (a minimised window's 0x0) leaves the old one. A folder it cannot write to (missing rights, a full
    /// disk, a file in the way) is reported and leaves the old size too: the game is over by then, and a size is not
    /// worth failing the exit for.
    /// </summary>
    public bool Save(WindowSize size, WindowPosition? position = null)
    {
        if (!size.IsAllowed)
        {
            return false;
        }
        var temporary = DataFolderFiles.TemporaryPath(FilePath);
        string problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DataFolderFiles.RemoveLeftoverTemporaryFiles(FilePath);
            using (var stream = DataFolderFiles.CreateTemporary(temporary))
            {
                stream.Write(Encoding.UTF8.GetBytes(position is { } place ? $"{size}{PositionSeparator}{place}" : size.ToString()));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        report?.Invoke($"Serpentile: could not remember the window size in {FilePath}: {problem}");
        return false;
    }
}
