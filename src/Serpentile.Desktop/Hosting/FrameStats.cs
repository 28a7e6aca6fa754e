using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Frame time and managed allocation per frame, counted after a warm-up so that loading is left out; then, in
/// the same window, as many frames of an empty raylib window (clear and swap only) for comparison.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 60;

    private readonly Stopwatch clock = new();
    private long allocatedAtStart;
    private int firstFrame;
    private int lastFrame;
    private long phaseStart;
    private readonly long[] phaseTicks = new long[3];

    public void FrameStarted(int frame)
    {
        if (frame == WarmUpFrames + 1)
        {
            firstFrame = frame;
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            clock.Start();
        }
        lastFrame = frame;
        phaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a part of the frame: 0 the engine frame, 1 handing the drawing to raylib, 2 finishing and showing it.</summary>
    public void PhaseDone(int phase)
    {
        var now = Stopwatch.GetTimestamp();
        if (firstFrame != 0)
        {
            phaseTicks[phase] += now - phaseStart;
        }
        phaseStart = now;
    }

    public void Report(TextWriter output)
    {
        var frames = lastFrame - firstFrame + 1;
        if (firstFrame == 0 || frames <= 0)
        {
            output.WriteLine($"stats: fewer than {WarmUpFrames + 2} frames, nothing measured");
            return;
        }
        clock.Stop();
        var seconds = clock.Elapsed.TotalSeconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: {frames} frames in {seconds:F2} s, {frames / seconds:F0} frames/s, {bytes / (double)frames:F1} bytes allocated per frame"));
        double Milliseconds(int phase) => phaseTicks[phase] * 1000.0 / Stopwatch.Frequency / frames;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: per frame, engine {Milliseconds(0):F3} ms, drawing {Milliseconds(1):F3} ms, finishing and showing {Milliseconds(2):F3} ms"));
        var empty = EmptyWindowSeconds(frames);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"stats: frame time {seconds * 1000 / frames:F3} ms; empty window of the same size {empty * 1000 / frames:F3} ms; ratio {seconds / empty:F2}"));
    }

    /// <summary>Times <paramref name="frames"/> frames that only clear the window, after a warm-up of their own.</summary>
    private static double EmptyWindowSeconds(int frames)
    {
        var clock = new Stopwatch();
        for (var i = -WarmUpFrames; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == 0)
            {
                clock.Start();
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }
        return clock.Elapsed.TotalSeconds;
    }
}
