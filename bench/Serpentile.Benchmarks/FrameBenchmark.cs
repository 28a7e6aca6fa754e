using System.Diagnostics;

namespace Serpentile.Benchmarks;

/// <summary>Warms a scenario up, then times a run of frames and counts the bytes the frames allocate on this thread.</summary>
public static class FrameBenchmark
{
    public const int WarmUpFrames = 2_000;

    public static FrameResult Run(string name, IFrameScenario scenario, int frames)
    {
        for (int i = 0; i < WarmUpFrames; i++) scenario.RunFrame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) scenario.RunFrame();
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new FrameResult(name, frames, clock.Elapsed.TotalMicroseconds / frames, (double)bytes / frames);
    }
}
