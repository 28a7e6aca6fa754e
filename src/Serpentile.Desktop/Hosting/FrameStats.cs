using System.Diagnostics;
using System.Globalization;

namespace Serpentile.Desktop.Hosting;

/// <summary>Frame rate and managed allocation per frame, counted after a warm-up so that loading is left out.</summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly Stopwatch clock = new();
    private long allocatedAtStart;
    private int firstFrame;
    private int lastFrame;

    public void FrameStarted(int frame)
    {
        if (frame == WarmUpFrames + 1)
        {
            firstFrame = frame;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
        }
        lastFrame = frame;
    }

    public void Report(TextWriter output)
    {
        var frames = lastFrame - firstFrame + 1;
        if (firstFrame == 0 || frames <= 0)
        {
            output.WriteLine($"stats: fewer than {WarmUpFrames + 2} frames, nothing measured");
            return;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: {frames} frames in {seconds:F2} s, {frames / seconds:F0} frames/s, {bytes / (double)frames:F1} bytes allocated per frame"));
    }
}
