namespace Serpentile.Ads.Simulated;

/// <summary>The newest lines of a stream, up to a fixed number; adding one when full drops the oldest.</summary>
public sealed class LineRing(int capacity)
{
    private readonly string[] lines = new string[capacity];
    private int start;

    public int Capacity => lines.Length;

    public int Count { get; private set; }

    /// <summary>Lines ever added, kept or dropped; the difference of two readings is what came in between.</summary>
    public long Total { get; private set; }

    /// <summary>0 is the oldest line kept.</summary>
    public string this[int index] => lines[(start + index) % lines.Length];

    public void Add(string line)
    {
        Total++;
        if (Count < lines.Length)
        {
            lines[(start + Count) % lines.Length] = line;
            Count++;
        }
        else
        {
            lines[start] = line;
            start = (start + 1) % lines.Length;
        }
    }
}
