namespace Serpentile.Platform.Diagnostics;

/// <summary>
/// The diagnostic log. Keeps the most recent lines in a ring so a long run does not grow without bound,
/// and forwards every line with its level to an optional sink (the desktop host's terminal and log file).
/// </summary>
public sealed class GameLog
{
    private readonly string[] ring;
    private int start;
    private int count;

    public GameLog(int capacity = 4096)
    {
        ring = new string[capacity];
    }

    /// <summary>Receives every line as it is written, with its level.</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    /// <summary>Total number of lines written since the log was created (not only the kept ones).</summary>
    public long TotalWritten { get; private set; }

    public int Count => count;

    public string this[int index] => ring[(start + index) % ring.Length];

    public void Write(string line) => Write(LogLevel.Info, line);

    /// <summary>Something is wrong but the game goes on as well as it can (bad data left out, a missing sound).</summary>
    public void Warning(string line) => Write(LogLevel.Warning, line);

    /// <summary>Something failed (an exception caught, a scene that cannot be loaded).</summary>
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        TotalWritten++;
        if (count < ring.Length)
        {
            ring[(start + count) % ring.Length] = line;
            count++;
        }
        else
        {
            ring[start] = line;
            start = (start + 1) % ring.Length;
        }
        Sink?.Invoke(level, line);
    }

    public void Clear()
    {
        // Drop the lines themselves, not just the count, so they can be collected.
        Array.Clear(ring);
        start = 0;
        count = 0;
    }

    /// <summary>A copy of the kept lines, oldest first. For tests and tools, not for per-frame use.</summary>
    public IReadOnlyList<string> Lines()
    {
        var lines = new string[count];
        for (int i = 0; i < count; i++) lines[i] = this[i];
        return lines;
    }

    public int CountOf(string line)
    {
        int n = 0;
        for (int i = 0; i < count; i++) if (this[i] == line) n++;
        return n;
    }

    public bool Contains(string line) => CountOf(line) > 0;
}
