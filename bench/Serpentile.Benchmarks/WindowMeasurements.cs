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
    public const double DragBudgetRatio = 1.3;
    public const double AutoplayBudgetRatio = 1.3;
    public const int AutoplayPacingLevels = 10;
    public const int Width = 540;
    public const int Height = 960;
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 600;
    public const int WindowAutoplayLevels = 5;
    public const int HeadlessAutoplayLevels = 50;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    private static string Size => Text($"{Width}x{Height}");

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
        var executable = DesktopProgram.BuildFirstLoad();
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
    /// all the time (--drag); then a window autoplay of the first levels. Each run's pacing (every frame but the
    /// process's first, which is start-up's) must have no frame over twice the run's median.
    /// </summary>
    public static List<Figure> Drawing(int rounds, int level)
    {
        var levelArgs = new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--frames", (WarmUpFrames + MeasuredFrames).ToString(CultureInfo.InvariantCulture) };
        var rest = DrawingRun(rounds, levelArgs);
        var drag = DrawingRun(rounds, [.. levelArgs, "--drag"]);
        var autoplayArgs = new[] { "--autoplay", AutoplayPacingLevels.ToString(CultureInfo.InvariantCulture) };
        var autoplay = DrawingRun(Math.Max(1, rounds / 2), autoplayArgs);
        var pacedDrag = DrawingRun(Math.Max(1, rounds / 2), [.. levelArgs, "--drag", "--keep-cap"]);
        var pacedAutoplay = DrawingRun(1, [.. autoplayArgs, "--keep-cap"]);
        return
        [
            new Figure(Text($"drawing: level {level} at rest in the game's window {Size}, uncapped"), Text($"{rest.Game:F2} ms/frame against {rest.Empty:F2} ms empty (no multisampling, the default and the game's)")),
            new Figure("drawing: level frame / empty frame, at rest", Text($"{rest.Ratio:F2}×"), Text($"≤ {RestBudgetRatio:F1}×"), rest.Ratio <= RestBudgetRatio),
            new Figure("drawing: as above, one snake dragged all the time (--drag)", Text($"{drag.Game:F2} ms against {drag.Empty:F2} ms: {drag.Ratio:F2}×"), Text($"≤ {DragBudgetRatio:F1}×"), drag.Ratio <= DragBudgetRatio),
            new Figure(Text($"drawing: window autoplay of levels 1 to {AutoplayPacingLevels}"), Text($"{autoplay.Game:F2} ms against {autoplay.Empty:F2} ms: {autoplay.Ratio:F2}×"), Text($"≤ {AutoplayBudgetRatio:F1}×"), autoplay.Ratio <= AutoplayBudgetRatio),
            Pacing("pacing: --drag on level " + level.ToString(CultureInfo.InvariantCulture), drag),
            Pacing(Text($"pacing: window autoplay of levels 1 to {AutoplayPacingLevels}"), autoplay),
            CappedPacing("pacing at the display's rate (the frame cap kept, as a player meets it): --drag on level " + level.ToString(CultureInfo.InvariantCulture), pacedDrag),
            CappedPacing(Text($"pacing at the display's rate: window autoplay of levels 1 to {AutoplayPacingLevels}"), pacedAutoplay),
        ];
    }

    /// <summary>The same lines with the frame cap kept: beside the budgeted figures, not instead of them.</summary>
    private static Figure CappedPacing(string name, DrawingResult result) => new(
        name + ", every frame but the process's first",
        Text($"median {result.Median:F2} ms, 99th percentile {result.Percentile99:F2} ms, slowest {result.Slowest:F1} ms; {result.Over} over twice the median (most in one run)"));

    private static Figure Pacing(string name, DrawingResult result) => new(
        name + ", every frame but the process's first",
        Text($"median {result.Median:F2} ms, 99th percentile {result.Percentile99:F2} ms, slowest {result.Slowest:F1} ms; {result.Over} over twice the median (most in one run); the first frame {result.FirstFrame:F0} ms"),
        "none over twice the median",
        result.Over == 0);

    private sealed record DrawingResult(double Game, double Empty, double Ratio, double Median, double Percentile99, double Slowest, int Over, double FirstFrame);

    private static DrawingResult DrawingRun(int rounds, string[] args)
    {
        var empty = new List<double>();
        var game = new List<double>();
        var ratios = new List<double>();
        var medians = new List<double>();
        var percentiles = new List<double>();
        var slowest = new List<double>();
        var firsts = new List<double>();
        int over = 0;
        for (int round = 0; round < rounds; round++)
        {
            var run = DesktopProgram.Start([.. args, "--stats", "--window-size", Size], Timeout);
            var match = run.Lines.Select(line => FrameTimeLine().Match(line)).FirstOrDefault(m => m.Success)
                ?? throw new InvalidOperationException("the program printed no frame time line:\n" + string.Join('\n', run.Lines));
            game.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            empty.Add(double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
            ratios.Add(double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));
            var pacing = run.Lines.Select(line => PacingLine().Match(line)).FirstOrDefault(m => m.Success)
                ?? throw new InvalidOperationException("the program printed no pacing line:\n" + string.Join('\n', run.Lines));
            medians.Add(double.Parse(pacing.Groups[1].Value, CultureInfo.InvariantCulture));
            percentiles.Add(double.Parse(pacing.Groups[2].Value, CultureInfo.InvariantCulture));
            slowest.Add(double.Parse(pacing.Groups[3].Value, CultureInfo.InvariantCulture));
            over = Math.Max(over, int.Parse(pacing.Groups[4].Value, CultureInfo.InvariantCulture));
            var first = run.Lines.Select(line => FirstFrameLine().Match(line)).FirstOrDefault(m => m.Success);
            firsts.Add(first is null ? 0 : double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        return new DrawingResult(Median.Of(game), Median.Of(empty), Median.Of(ratios), Median.Of(medians), Median.Of(percentiles), slowest.Max(), over, Median.Of(firsts));
    }

    /// <summary>Peak working set of an autoplayed run from the first level, in the window and headless.</summary>
    public static List<Figure> Memory(int rounds)
    {
        var figures = new List<Figure>();
        foreach (var (name, levels, args) in new[]
        {
            ("window", WindowAutoplayLevels, new[] { "--window-size", Size }),
            ("headless", HeadlessAutoplayLevels, new[] { "--headless" }),
        })
        {
            var peaks = new List<double>();
            var seconds = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                var run = DesktopProgram.Start([.. args, "--autoplay", levels.ToString(CultureInfo.InvariantCulture)], Timeout);
                if (run.ExitCode != 0) throw new InvalidOperationException($"autoplay ({name}) failed:\n" + string.Join('\n', run.Lines.TakeLast(20)));
                peaks.Add(run.PeakWorkingSetBytes / (1024.0 * 1024.0));
                seconds.Add(run.Elapsed.TotalSeconds);
            }
            figures.Add(new Figure(Text($"memory: peak working set, autoplay of levels 1 to {levels}, {name}"), Text($"{Median.Of(peaks):F0} MiB (a run of {Median.Of(seconds):F1} s)")));
        }
        return figures;
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^start-up: first frame drawn (\d+) ms")]
    private static partial Regex StartupLine();

    [GeneratedRegex(@"^stats: frame time ([\d.]+) ms; empty window of the same size ([\d.]+) ms; ratio ([\d.]+)")]
    private static partial Regex FrameTimeLine();

    [GeneratedRegex(@"^stats: after the first frame: median ([\d.]+) ms, 99th percentile ([\d.]+) ms, slowest ([\d.]+) ms .*, (\d+) over twice the median")]
    private static partial Regex PacingLine();

    [GeneratedRegex(@"^stats: the first frame took ([\d.]+) ms")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"^first load: ([\d.]+) ms, (\d+) methods compiled")]
    private static partial Regex FirstLoadLine();
}
