using System.Globalization;
using System.Text.RegularExpressions;

namespace Serpentile.Benchmarks;

/// <summary>
/// The whole-process figures, taken with the desktop program as a child process on the display this process has
/// (under Xvfb in CI): start-up, drawing cost against an empty window, and the peak working set while playing.
/// </summary>
public static partial class WindowMeasurements
{
    public const double StartupBudgetMilliseconds = 1000;
    public const double DrawingBudgetRatio = 1.5;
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
    /// Frame time of the largest level in the game's window, without a frame cap, against an empty raylib window
    /// of the same size: the program's --stats times both in one run, blocks of empty frames taken in turns with
    /// the level's. Once with the level at rest (the budget's figure), once with a snake dragged all the time.
    /// </summary>
    public static List<Figure> Drawing(int rounds, int level)
    {
        var (game, empty, ratio) = DrawingRun(rounds, level, []);
        var (dragGame, dragEmpty, dragRatio) = DrawingRun(rounds, level, ["--drag"]);
        return
        [
            new Figure(Text($"drawing: level {level} in the game's window {Size}, uncapped"), Text($"{game:F2} ms/frame")),
            new Figure(Text($"drawing: empty raylib window {Size}, same run"), Text($"{empty:F2} ms/frame")),
            new Figure("drawing: level frame / empty frame", Text($"{ratio:F2}×"), Text($"≤ {DrawingBudgetRatio:F1}×"), ratio <= DrawingBudgetRatio),
            new Figure("drawing: as above, one snake dragged all the time (--drag)", Text($"{dragGame:F2} ms/frame against {dragEmpty:F2} ms: {dragRatio:F2}×")),
        ];
    }

    private static (double Game, double Empty, double Ratio) DrawingRun(int rounds, int level, string[] extra)
    {
        var empty = new List<double>();
        var game = new List<double>();
        var ratios = new List<double>();
        var frames = (WarmUpFrames + MeasuredFrames).ToString(CultureInfo.InvariantCulture);
        for (int round = 0; round < rounds; round++)
        {
            var run = DesktopProgram.Start(["--level", level.ToString(CultureInfo.InvariantCulture), "--stats", "--frames", frames, "--window-size", Size, .. extra], Timeout);
            var match = run.Lines.Select(line => FrameTimeLine().Match(line)).FirstOrDefault(m => m.Success)
                ?? throw new InvalidOperationException("the program printed no frame time line:\n" + string.Join('\n', run.Lines));
            game.Add(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture));
            empty.Add(double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
            ratios.Add(double.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture));
        }
        return (Median.Of(game), Median.Of(empty), Median.Of(ratios));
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
}
