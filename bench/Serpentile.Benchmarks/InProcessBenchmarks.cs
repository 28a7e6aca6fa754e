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

/// <summary>The headless frame and level-load figures, measured by BenchmarkDotNet in this process.</summary>
public static class InProcessBenchmarks
{
    public const double FrameBudgetMicroseconds = 20;
    public const double LoadBudgetMilliseconds = 5;

    public static List<Figure> Run()
    {
        var job = Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(5)
            .WithIterationCount(15);
        var config = Config(job);

        // One iteration walks the stepping drag's path once, so many more of them for as many frames. No full
        // collection between them: the game allocates nothing while it plays, and a collection every 25 frames
        // would measure frames on caches the collector has just swept.
        var steppingJob = job
            .WithInvocationCount(ShippedLevelDrag.SteppingPathLength())
            .WithUnrollFactor(1)
            .WithGcForce(false)
            .WithWarmupCount(20)
            .WithIterationCount(300);

        var figures = new List<Figure>();
        var frames = BenchmarkRunner.Run<SteppingFrameBenchmark>(Config(steppingJob));
        var others = BenchmarkRunner.Run<FrameBenchmarks>(config);
        foreach (var (name, median, bytes) in Results(frames).Concat(Results(others)))
        {
            double micro = median / 1000;
            bool budgeted = name != FrameBenchmarks.Tiles;
            figures.Add(new Figure(
                "frame, headless: " + name,
                Text($"{micro:F1} µs, {bytes:F0} B allocated"),
                budgeted ? Text($"< {FrameBudgetMicroseconds:F0} µs, 0 B") : "",
                budgeted ? micro < FrameBudgetMicroseconds && bytes == 0 : null));
        }
        var (ran, steps) = SteppingFrameBenchmark.SteppingCheck;
        if (steps < ran)
        {
            figures.Add(new Figure("frame, headless: stepping check", Text($"the snake stepped {steps} times in {ran} frames"), "a step every frame", false));
        }

        figures.Add(LongDrag());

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

    private static ManualConfig Config(Job job) =>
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
    private static Figure LongDrag()
    {
        const int frames = 36_000;
        var drag = ShippedLevelDrag.Stepping();
        for (int i = 0; i < 1_000; i++) RunFrame(drag);
        long bytes = 0;
        for (int i = 0; i < frames; i++) bytes += RunFrame(drag);
        return new Figure(Text($"frame, headless: all bytes allocated by {frames} frames of the stepping drag (10 min)"), Text($"{bytes} B"), "0 B", bytes == 0);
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
    private static IEnumerable<(string Name, double MedianNanoseconds, double Bytes)> Results(Summary summary)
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
