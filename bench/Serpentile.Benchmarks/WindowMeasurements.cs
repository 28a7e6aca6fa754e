using System.Globalization;
using System.Text.RegularExpressions;

namespace Serpentile.Benchmarks;

/// <summary>
/// The whole-process figures, taken with the desktop program as a child process on the display this process has
/// (under Xvfb in CI): start-up, drawing cost against an empty window, and the peak working set while playing.
/// </summary>
public static partial class WindowMeasurements
{
    public const double StartupBudgetMilliseconds = 450;
    public const double FirstLoadBudgetMilliseconds = 2;
    public const double RestBudgetRatio = 1.2;
    public const double DragBudgetRatio = 1.6;
    public const double SlowFrameBudgetMilliseconds = 25;
    public const double MenuMemoryBudgetRatio = 1.3;
    public const double AutoplayMemoryBudgetRatio = 1.6;
    public const int AutoplayPacingLevels = 10;
    public const int PacedAutoplayLevels = 20;
    public const int Width = 540;
    public const int Height = 960;
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 600;
    public const int WindowAutoplayLevels = 10;
    public const int HeadlessAutoplayLevels = 50;

    /// <summary>Frames of the menu (five seconds at the display's rate) whose peak is the menu at rest.</summary>
    public const int MenuFrames = 300;

    /// <summary>Frames of a processor-time run (20 s at 60 Hz), read from <see cref="CpuFrom"/> to <see cref="CpuTo"/> so that start-up stays out.</summary>
    public const int CpuFrames = 1200;

    private static readonly TimeSpan CpuFrom = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan CpuTo = TimeSpan.FromSeconds(17);

    /// <summary>Rows of the screen a window's frame and a task bar take (the program leaves that room).</summary>
    private const int ScreenMargin = 64;

    private static readonly string Size = Text($"{Width}x{Height}");

    private static readonly string[] PacedSizes = [Size, "1280x720"];
    private static readonly string[] MemorySizes = [Size, "1280x720", "2560x1440"];

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);


    /// <summary>Process start to the first drawn frame of the menu, as the program reports it; one unmeasured start warms the disk cache.</summary>
    public static Figure Startup(int rounds)
    {
        var times = new List<double>();
        for (int round = 0; round <= rounds; round++)
        {
            var run = DesktopProgram.Start(["--startup-time", "--frames", "3", "--window-size", Size], Timeout);
            var match = run.Lines.Select(line => StartupLine().Match(line)).FirstOrDefault(m => m.Success)
                ?? throw new InvalidOperationException("the program printed no start-up line:\n" + string.Join('\n', run.Lines));
            if (round > 0) times.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        double median = Median.Of(times);
        return new Figure("start-up: process start to the first drawn frame of the menu", Text($"{median:F0} ms"), Text($"< {StartupBudgetMilliseconds:F0} ms"), median < StartupBudgetMilliseconds);
    }

    /// <summary>
    /// The first load of the largest level in a fresh process (see <see cref="FirstLoad"/>), its file never read
    /// and read ahead, from this program published as the game ships: the two taken in turns, a process each
    /// time, <c>4 × rounds + 1</c> of each; one unmeasured run first, so that every measured one finds the files
    /// in the disk cache. The median, the slowest, and the most methods that one load compiled.
    /// </summary>
    public static List<Figure> FirstLoads(int rounds)
    {
        var executable = DesktopProgram.BuildBenchmarks();
        string[] arguments = [FirstLoad.NeverReadArgument, FirstLoad.ReadAheadArgument];
        var times = arguments.Select(_ => new List<double>()).ToArray();
        var compiled = new int[arguments.Length];
        DesktopProgram.Start(executable, [FirstLoad.NeverReadArgument], Timeout);
        for (int round = 0; round < (4 * rounds) + 1; round++)
        {
            for (int i = 0; i < arguments.Length; i++)
            {
                var run = DesktopProgram.Start(executable, [arguments[i]], Timeout);
                var match = run.Lines.Select(line => FirstLoadLine().Match(line)).FirstOrDefault(m => m.Success)
                    ?? throw new InvalidOperationException("the first-load run printed no figure:\n" + string.Join('\n', run.Lines));
                times[i].Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
                compiled[i] = Math.Max(compiled[i], int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
            }
        }
        return
        [
            FirstLoadFigure(Text($"largest level after a second of level 1, its file never read"), times[0], compiled[0]),
            FirstLoadFigure(Text($"largest level on Next from level {GameBoot.LargestLevel - 1}, its file read ahead"), times[1], compiled[1]),
        ];
    }

    private static Figure FirstLoadFigure(string what, List<double> times, int compiled)
    {
        double median = Median.Of(times);
        return new Figure(Text($"level load, fresh process: {what} ({times.Count} processes)"),
            Text($"{median:F2} ms (slowest {times.Max():F2}); {compiled} methods compiled"), Text($"≤ {FirstLoadBudgetMilliseconds:F0} ms"), median <= FirstLoadBudgetMilliseconds);
    }

    /// <summary>
    /// Frame time of the largest level in the game's window, without a frame cap, against an empty raylib window
    /// of the same size and the same (no) multisampling, the default: the program's --stats times both in one
    /// run, blocks of empty frames taken in turns with the level's. The level at rest and with a snake dragged
    /// all the time (--drag), the menu at rest, then a window autoplay of the first levels; each steady run must
    /// allocate nothing per frame. Then the pacing at the display's rate, as a player meets it: a window autoplay
    /// of levels 1 to <see cref="PacedAutoplayLevels"/> at two sizes and the drag, where no frame but the
    /// process's first may take over <see cref="SlowFrameBudgetMilliseconds"/>.
    /// </summary>
    public static List<Figure> Drawing(int rounds, int level)
    {
        var levelArgs = new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", (WarmUpFrames + MeasuredFrames).ToString(CultureInfo.InvariantCulture) };
        var rest = DrawingRun(rounds, levelArgs);
        var drag = DrawingRun(rounds, [.. levelArgs, "--drag"]);
        // At the display's rate, as a player meets it: uncapped, the ad kit's start-up (the simulated SDK answers
        // after half a second, a banner comes up) falls inside the measured frames.
        var menu = DrawingRun(rounds, ["--frames", (WarmUpFrames + MeasuredFrames).ToString(CultureInfo.InvariantCulture), "--keep-cap"]);
        var autoplay = DrawingRun(Math.Max(1, rounds / 2), ["--autoplay", AutoplayPacingLevels.ToString(CultureInfo.InvariantCulture)]);
        var figures = new List<Figure>
        {
            new(Text($"drawing: level {level} at rest in the game's window {Size}, uncapped"), Text($"{rest.Game:F2} ms/frame against {rest.Empty:F2} ms empty (no multisampling, the default and the game's)")),
            new("drawing: level frame / empty frame, at rest", Text($"{rest.Ratio:F2}×"), Text($"≤ {RestBudgetRatio:F1}×"), rest.Ratio <= RestBudgetRatio),
            new("drawing: as above, one snake dragged all the time (--drag)", Text($"{drag.Game:F2} ms against {drag.Empty:F2} ms: {drag.Ratio:F2}×"), Text($"≤ {DragBudgetRatio:F1}×"), drag.Ratio <= DragBudgetRatio),
            new(Text($"drawing: window autoplay of levels 1 to {AutoplayPacingLevels}, uncapped"), Text($"{autoplay.Game:F2} ms against {autoplay.Empty:F2} ms: {autoplay.Ratio:F2}×; after the first frame median {autoplay.Median:F2} ms, slowest {autoplay.Slowest:F1} ms")),
        };
        foreach (var (name, result) in new[] { ("the menu at rest", menu), (Text($"level {level} at rest"), rest), ("a snake dragged (--drag)", drag) })
        {
            figures.Add(new Figure(Text($"allocation in windowed frames in steady state: {name}"), Text($"{result.Bytes:F0} B over the second half of {MeasuredFrames} frames (the most of {rounds} runs)"), "0 B", result.Bytes == 0));
        }
        foreach (var size in PacedSizes)
        {
            var paced = DrawingRun(Math.Max(1, rounds / 2), ["--autoplay", PacedAutoplayLevels.ToString(CultureInfo.InvariantCulture), "--keep-cap"], size);
            figures.Add(CappedPacing(Text($"pacing at the display's rate: window autoplay of levels 1 to {PacedAutoplayLevels}, {size}"), paced));
        }
        figures.Add(CappedPacing("pacing at the display's rate: --drag on level " + level.ToString(CultureInfo.InvariantCulture), DrawingRun(Math.Max(1, rounds / 2), [.. levelArgs, "--drag", "--keep-cap"])));
        return figures;
    }

    /// <summary>Frames a player meets at the display's rate: none after the process's first may take over the budget.</summary>
    private static Figure CappedPacing(string name, DrawingResult result) => new(
        name + ", every frame but the process's first",
        Text($"median {result.Median:F2} ms, slowest {result.Slowest:F1} ms ({result.SlowestWhat}); over 16.7 / 25 / 33 ms: {result.Over16} / {result.Over25} / {result.Over33} (most in one run)"),
        Text($"none over {SlowFrameBudgetMilliseconds:F0} ms"),
        result.Over25 == 0);

    private sealed record DrawingResult(double Game, double Empty, double Ratio, double Median, double Slowest, string SlowestWhat, int Over16, int Over25, int Over33, double Bytes);

    private static DrawingResult DrawingRun(int rounds, string[] args, string? size = null)
    {
        var empty = new List<double>();
        var game = new List<double>();
        var ratios = new List<double>();
        var medians = new List<double>();
        double slowest = 0, bytes = 0;
        string slowestWhat = "";
        int over16 = 0, over25 = 0, over33 = 0;
        for (int round = 0; round < rounds; round++)
        {
            var run = DesktopProgram.Start([.. args, "--stats", "--window-size", size ?? Size], Timeout);
            if (run.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', args)} failed:\n" + string.Join('\n', run.Lines.TakeLast(20)));
            var match = Find(run, FrameTimeLine(), "frame time");
            game.Add(Number(match.Groups[1].Value));
            empty.Add(Number(match.Groups[2].Value));
            ratios.Add(Number(match.Groups[3].Value));
            // Runs of a set length report their steady state; an autoplay has none.
            if (run.Lines.Select(l => AllocationLine().Match(l)).FirstOrDefault(m => m.Success) is { } allocation)
            {
                bytes = Math.Max(bytes, Number(allocation.Groups[1].Value));
            }
            var pacing = Find(run, PacingLine(), "pacing");
            medians.Add(Number(pacing.Groups[1].Value));
            if (Number(pacing.Groups[2].Value) >= slowest)
            {
                slowest = Number(pacing.Groups[2].Value);
                slowestWhat = pacing.Groups[3].Value;
            }
            var counts = Find(run, SlowFramesLine(), "slow frames");
            over16 = Math.Max(over16, int.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture));
            over25 = Math.Max(over25, int.Parse(counts.Groups[2].Value, CultureInfo.InvariantCulture));
            over33 = Math.Max(over33, int.Parse(counts.Groups[3].Value, CultureInfo.InvariantCulture));
        }
        return new DrawingResult(Median.Of(game), Median.Of(empty), Median.Of(ratios), Median.Of(medians), slowest, slowestWhat, over16, over25, over33, bytes);
    }

    private static Match Find(DesktopProgram.Run run, Regex line, string what) =>
        run.Lines.Select(l => line.Match(l)).FirstOrDefault(m => m.Success)
        ?? throw new InvalidOperationException($"the program printed no {what} line:\n" + string.Join('\n', run.Lines));

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Peak working set at three window sizes, each against the empty window of the same size in the same run:
    /// the menu at rest, and a window autoplay of levels 1 to <see cref="WindowAutoplayLevels"/>; and headless.
    /// A size larger than the screen cannot be measured, which misses the budget.
    /// </summary>
    public static List<Figure> Memory(int rounds)
    {
        var figures = new List<Figure>();
        var benchmarks = DesktopProgram.BuildBenchmarks();
        var screen = ScreenSize(benchmarks);
        foreach (var size in MemorySizes)
        {
            var (w, h) = Parse(size);
            if (screen is { } s && (w > s.Width || h + ScreenMargin > s.Height))
            {
                figures.Add(new Figure(Text($"memory: {size}"), Text($"not measured: the screen is {s.Width}x{s.Height}, an Xvfb screen of {w + 40}x{h + 60} or more is needed"), "", false));
                continue;
            }
            var empty = new List<double>();
            var menu = new List<double>();
            var autoplay = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                empty.Add(Mebibytes(DesktopProgram.Start(benchmarks, EmptyWindow.Arguments(size, MenuFrames), Timeout)));
                menu.Add(Mebibytes(DesktopProgram.Start(["--frames", MenuFrames.ToString(CultureInfo.InvariantCulture), "--window-size", size], Timeout)));
                var run = DesktopProgram.Start(["--autoplay", WindowAutoplayLevels.ToString(CultureInfo.InvariantCulture), "--window-size", size], Timeout);
                if (run.ExitCode != 0) throw new InvalidOperationException("autoplay (window) failed:\n" + string.Join('\n', run.Lines.TakeLast(20)));
                autoplay.Add(Mebibytes(run));
            }
            double e = Median.Of(empty), m = Median.Of(menu), a = Median.Of(autoplay);
            figures.Add(new Figure(Text($"memory: peak working set, the menu at rest ({MenuFrames} frames), window {size}"),
                Text($"{m:F0} MiB against {e:F0} MiB for the empty window: {m / e:F2}×"), Text($"≤ {MenuMemoryBudgetRatio:F1}×"), m / e <= MenuMemoryBudgetRatio));
            figures.Add(new Figure(Text($"memory: peak working set, autoplay of levels 1 to {WindowAutoplayLevels}, window {size}"),
                Text($"{a:F0} MiB against {e:F0} MiB: {a / e:F2}×"), Text($"≤ {AutoplayMemoryBudgetRatio:F1}×"), a / e <= AutoplayMemoryBudgetRatio));
        }
        var peaks = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var run = DesktopProgram.Start(["--headless", "--autoplay", HeadlessAutoplayLevels.ToString(CultureInfo.InvariantCulture)], Timeout);
            if (run.ExitCode != 0) throw new InvalidOperationException("autoplay (headless) failed:\n" + string.Join('\n', run.Lines.TakeLast(20)));
            peaks.Add(Mebibytes(run));
        }
        figures.Add(new Figure(Text($"memory: peak working set, autoplay of levels 1 to {HeadlessAutoplayLevels}, headless"), Text($"{Median.Of(peaks):F0} MiB")));
        return figures;
    }

    /// <summary>
    /// Processor time per second of play at the display's rate, read from the process's own counters (all its
    /// threads, the renderer's included) in runs of their own without --stats, whose empty frames would count:
    /// the menu, level 245 at rest and a snake dragged, beside the empty window at the same rate and size.
    /// </summary>
    public static List<Figure> Processor(int rounds, int level)
    {
        var benchmarks = DesktopProgram.BuildBenchmarks();
        var window = new DesktopProgram.CpuWindow(CpuFrom, CpuTo);
        var frames = CpuFrames.ToString(CultureInfo.InvariantCulture);
        var levelArgs = new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", frames, "--window-size", Size };
        var runs = new (string Name, Func<DesktopProgram.Run> Start)[]
        {
            ("the empty window", () => DesktopProgram.Start(benchmarks, EmptyWindow.Arguments(Size, CpuFrames), Timeout, window)),
            ("the menu at rest", () => DesktopProgram.Start(["--frames", frames, "--window-size", Size], Timeout, window)),
            (Text($"level {level} at rest"), () => DesktopProgram.Start(levelArgs, Timeout, window)),
            ("a snake dragged (--drag)", () => DesktopProgram.Start([.. levelArgs, "--drag"], Timeout, window)),
        };
        var shares = runs.Select(_ => new List<double>()).ToArray();
        // In turns, so that each sees the same spells of the machine's load.
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < runs.Length; i++)
            {
                shares[i].Add(runs[i].Start().CpuShare * 100);
            }
        }
        var empty = Median.Of(shares[0]);
        var seconds = Text($"{CpuFrom.TotalSeconds:F0} to {CpuTo.TotalSeconds:F0} s");
        return [.. runs.Select((run, i) => new Figure(
            Text($"processor time per second of play at the display's rate, window {Size}: {run.Name} (from {seconds} of a capped run without --stats)"),
            i == 0 ? Text($"{empty:F1} % of a core") : Text($"{Median.Of(shares[i]):F1} % of a core against {empty:F1} % for the empty window")))];
    }

    private static double Mebibytes(DesktopProgram.Run run) => run.PeakWorkingSetBytes / (1024.0 * 1024.0);

    private static (int Width, int Height) Parse(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The screen's size as the empty window finds it, or null if it cannot tell.</summary>
    private static (int Width, int Height)? ScreenSize(string benchmarks)
    {
        var run = DesktopProgram.Start(benchmarks, [EmptyWindow.ScreenArgument], Timeout);
        var match = run.Lines.Select(l => ScreenLine().Match(l)).FirstOrDefault(m => m.Success);
        return match is null ? null : (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^start-up: first frame drawn (\d+) ms")]
    private static partial Regex StartupLine();

    [GeneratedRegex(@"^stats: frame time ([\d.]+) ms; empty window of the same size ([\d.]+) ms; ratio ([\d.]+)")]
    private static partial Regex FrameTimeLine();

    [GeneratedRegex(@"^stats: after the first frame: median ([\d.]+) ms, 99th percentile [\d.]+ ms, slowest ([\d.]+) ms \((.*)\), \d+ over twice the median")]
    private static partial Regex PacingLine();

    [GeneratedRegex(@"^stats: after the first frame, over 16.7 / 25 / 33 ms: (\d+) / (\d+) / (\d+)")]
    private static partial Regex SlowFramesLine();

    [GeneratedRegex(@"^stats: in steady state .*: (\d+) bytes allocated")]
    private static partial Regex AllocationLine();

    [GeneratedRegex(@"^screen (\d+)x(\d+)")]
    private static partial Regex ScreenLine();

    [GeneratedRegex(@"^stats: the first frame took ([\d.]+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"^first load: ([\d.]+) ms, (\d+) methods compiled")]
    private static partial Regex FirstLoadLine();
}
