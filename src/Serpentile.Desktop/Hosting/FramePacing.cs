namespace Serpentile.Desktop.Hosting;

/// <summary>The spread of a run's frame times: what a player meets as smooth play or as a hitch.</summary>
public readonly record struct FramePacing(float Median, float Percentile99, int Slowest, int OverTwiceMedian)
{
    /// <summary>The median and 99th percentile (nearest rank), the index of the slowest frame and how many frames took over twice the median.</summary>
    public static FramePacing Of(ReadOnlySpan<float> frames)
    {
        if (frames.IsEmpty)
        {
            return new FramePacing(0, 0, -1, 0);
        }
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        var percentile99 = sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)];
        var slowest = 0;
        var over = 0;
        for (var i = 0; i < frames.Length; i++)
        {
            if (frames[i] > frames[slowest])
            {
                slowest = i;
            }
            if (frames[i] > 2 * median)
            {
                over++;
            }
        }
        return new FramePacing(median, percentile99, slowest, over);
    }

    /// <summary>How many frames took over <paramref name="milliseconds"/>.</summary>
    public static int CountOver(ReadOnlySpan<float> frames, float milliseconds)
    {
        var over = 0;
        foreach (var frame in frames)
        {
            if (frame > milliseconds)
            {
                over++;
            }
        }
        return over;
    }
}
