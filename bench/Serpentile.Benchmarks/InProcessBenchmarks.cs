using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Serpentile.Benchmarks;

/// <summary>
/// The level-load figures, measured by BenchmarkDotNet in this process, and the jobs and results that the frame
/// figures (<see cref="FrameProcesses"/>) share with them.
/// </summary>
public static class InProcessBenchmarks
{
    public const double LoadBudgetMilliseconds = 5;
    public const int LongDragFrames = 36_000;

    public static Job DefaultJob() => Job.Default
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithWarmupCount(5)
        .WithIterationCount(15);

    /// <summary>
    /// One iteration walks the stepping drag's path once, so many more of them for as many frames. No full
    /// collection between them: the game allocates nothing while it plays, and a collection every 25 frames
    /// would measure frames on caches the collector has just swept.
    /// </summary>
    public static Job SteppingJob() => DefaultJob()
        .WithInvocationCount(ShippedLevelDrag.SteppingPathLength())
        .WithUnrollFactor(1)
        .WithGcForce(false)
        .WithWarmupCount(20)
        .WithIterationCount(300);

    public static List<Figure> Run()
    {
        var config = Config(DefaultJob());
        var figures = new List<Figure>();
        foreach (var (name, median, bytes) in Results(BenchmarkRunner.Run<LevelLoadBenchmarks>(config)).Concat(Results(BenchmarkRunner.Run<FirstLevelLoadBenchmarks>(config))))
        {
            double milli = median / 1_000_000;
            figures.Add(new Figure(
                "level load, headless: " + name,
                Text($"{milli:F2} ms, {bytes / 1024:F0} KiB allocated"),
                Text($"< {LoadBudgetMilliseconds:F0} ms"),
                milli < LoadBudgetMilliseconds));
        }
        return figures;
    }

    public static ManualConfig Config(Job job) =>
        ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddColumn(StatisticColumn.Median)
            .AddLogger(ConsoleLogger.Default)
            .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "serpentile-benchmarks"));

    /// <summary>
    /// Every byte ten minutes of game time of the stepping drag allocate: a figure per operation rounds away what
    /// happens only now and then, such as the ad kit's banner re-request every 30 s.
    /// </summary>
    public static long LongDragBytes()
    {
        var drag = ShippedLevelDrag.Stepping();
        for (int i = 0; i < 1_000; i++) RunFrame(drag);
        long bytes = 0;
        for (int i = 0; i < LongDragFrames; i++) bytes += RunFrame(drag);
        return bytes;
    }

    // Bytes one frame allocates; starting the path over, which the undo's record allocates for, is not a frame.
    private static long RunFrame(ShippedLevelDrag drag)
    {
        if (drag.FramesLeft == 0) drag.StartOver();
        long before = GC.GetAllocatedBytesForCurrentThread();
        drag.RunFrame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Median nanoseconds and bytes allocated per operation of each benchmark that ran.</summary>
    public static IEnumerable<(string Name, double MedianNanoseconds, double Bytes)> Results(Summary summary)
    {
        foreach (var report in summary.Reports)
        {
            if (report.ResultStatistics is not { } statistics) continue;
            double bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? double.NaN;
            // The display name is the description in quotes.
            yield return (report.BenchmarkCase.Descriptor.WorkloadMethodDisplayInfo.Trim('\''), statistics.Median, bytes);
        }
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
