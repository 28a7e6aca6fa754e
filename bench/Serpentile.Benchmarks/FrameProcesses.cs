/*
 * Measures frame costs by having this program start itself again. Measure, in the parent, launches
 * one child after another with Argument; Program answers that argument by calling Run, which
 * benchmarks in the child and prints tab-separated result lines. Measure picks those lines out of
 * the child's output by their first field, gathers them over the processes and turns them into
 * report figures. Line and Number are the two ends of that format, so a change to a field's order
 * must be made in both methods.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Serpentile.Benchmarks;

/// <summary>
/// The headless frame figures, each measured by BenchmarkDotNet in fresh processes of this program run with the
/// shipped game's runtime setting (no instrumented tier, see <see cref="DesktopProgram"/>), as a player's frames
/// run. Several processes, because this machine's processors run at two speeds that last seconds (its
/// neighbours): one process measures whichever it landed on, the median of several is the figure.
/// </summary>
public static class FrameProcesses
{
    public const string Argument = "frames";
    public const int Processes = 3;
    public const double FrameBudgetMicroseconds = 20;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    /// <summary>The frame benchmarks in this process; one tab-separated line per result.</summary>
    public static void Run(TextWriter output)
    {
        // The stepping benchmark has to run before SteppingCheck is read below, since the check
        // reports on that run in this same process.
        var frames = BenchmarkRunner.Run<SteppingFrameBenchmark>(InProcessBenchmarks.Config(InProcessBenchmarks.SteppingJob()));
        var others = BenchmarkRunner.Run<FrameBenchmarks>(InProcessBenchmarks.Config(InProcessBenchmarks.DefaultJob()));
        foreach (var (name, median, bytes) in InProcessBenchmarks.Results(frames).Concat(InProcessBenchmarks.Results(others)))
        {
            output.WriteLine(Line("frame", name, median, bytes));
        }
        var (ran, steps) = SteppingFrameBenchmark.SteppingCheck;
        output.WriteLine(Line("check", ran, steps));
        output.WriteLine(Line("long-drag", InProcessBenchmarks.LongDragBytes()));
    }

    public static List<Figure> Measure()
    {
        // The program started is the one beside this build's assemblies, not a published copy.
        var executable = Path.Combine(AppContext.BaseDirectory, "Serpentile.Benchmarks");
        var medians = new Dictionary<string, List<double>>();
        var bytes = new Dictionary<string, double>();
        long ran = 0, steps = 0, longDragBytes = 0;
        for (int process = 0; process < Processes; process++)
        {
            // Start appends a data folder option, which Program never parses because it returns as
            // soon as it meets Argument.
            var run = DesktopProgram.Start(executable, [Argument], Timeout);
            if (run.ExitCode != 0) throw new InvalidOperationException($"the frame benchmarks failed:\n{string.Join('\n', run.Lines)}");
            foreach (var line in run.Lines)
            {
                // Other console output, such as the benchmark log, matches no case and is skipped.
                var parts = line.Split('\t');
                switch (parts[0])
                {
                    case "frame":
                        // Medians travel in nanoseconds and are divided by 1000 only for display
                        // and for the budget.
                        double median = Number(parts[2]);
                        (medians.TryGetValue(parts[1], out var list) ? list : medians[parts[1]] = []).Add(median);
                        // The worst process counts, so one that allocates cannot be hidden by the
                        // others. An unknown count arrives as NaN, which Math.Max keeps and which
                        // then fails the zero-byte budget.
                        bytes[parts[1]] = Math.Max(bytes.GetValueOrDefault(parts[1]), Number(parts[3]));
                        Console.WriteLine(Text($"frame, headless, process {process + 1}: {parts[1]}: {median / 1000:F1} µs, {Number(parts[3]):F0} B"));
                        break;
                    case "check":
                        ran += (long)Number(parts[1]);
                        steps += (long)Number(parts[2]);
                        break;
                    case "long-drag":
                        longDragBytes += (long)Number(parts[1]);
                        break;
                }
            }
        }

        var figures = new List<Figure>();
        foreach (var (name, values) in medians)
        {
            // Medians of 12000, 19000 and 13000 ns give 13.0 µs, within the budget.
            double micro = Median.Of(values) / 1000;
            bool budgeted = name != FrameBenchmarks.Tiles;
            var each = string.Join(", ", values.Select(v => Text($"{v / 1000:F1}")));
            figures.Add(new Figure(
                "frame, headless: " + name,
                Text($"{micro:F1} µs, {bytes[name]:F0} B allocated (the middle of {values.Count} processes: {each} µs)"),
                budgeted ? Text($"< {FrameBudgetMicroseconds:F0} µs, 0 B") : "",
                budgeted ? micro < FrameBudgetMicroseconds && bytes[name] == 0 : null));
        }
        // The check appears in the report only when it fails; Met is then false, which makes the
        // program exit with 1.
        if (steps < ran)
        {
            figures.Add(new Figure("frame, headless: stepping check", Text($"the snake stepped {steps} times in {ran} frames"), "a step every frame", false));
        }
        figures.Add(new Figure(
            Text($"frame, headless: all bytes allocated by {InProcessBenchmarks.LongDragFrames} frames of the stepping drag (10 min), in each of {Processes} processes"),
            Text($"{longDragBytes} B"), "0 B", longDragBytes == 0));
        return figures;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point that Number expects, whatever the machine's
    /// locale.
    /// </summary>
    private static string Line(string kind, params object[] values) =>
        string.Join('\t', [kind, .. values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture))]);

    private static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
