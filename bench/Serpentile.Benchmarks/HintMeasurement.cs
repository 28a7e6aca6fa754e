using System.Diagnostics;
using System.Globalization;
using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Levels.Solving;

namespace Serpentile.Benchmarks;

/// <summary>
/// The hint's search from where a player may stand: on the shipped levels with the highest pars, positions reached
/// by random legal steps from the start (wrong turns and dead ends included; half of the walks short), each answered by a fresh
/// <see cref="HintSolver"/> (nothing known yet, as for a player's first hint there). The figure is the slowest answer.
/// </summary>
public static class HintMeasurement
{
    public const double BudgetMilliseconds = 500;
    public const int HardestLevels = 25;
    public const int PositionsPerLevel = 40;

    public static List<Figure> Run(int rounds)
    {
        var catalog = LevelCatalog.Shipped();
        var numbers = Enumerable.Range(1, GameBuild.LevelCount)
            .OrderByDescending(catalog.Pars.Of).ThenByDescending(number => number).Take(HardestLevels).ToList();
        var times = new List<double>();
        var slowest = (Time: 0.0, Level: 0, Outcome: SolveOutcome.Solved);
        var slowestOf = new Dictionary<SolveOutcome, double>();
        int lost = 0;
        int solved = 0;
        int gaveUp = 0;
        int outOfTime = 0;
        var firstGaveUp = "";
        // One answer first, so that the first measured one does not carry the search's compiling.
        new HintSolver(catalog.Load(numbers[0]).Level!).Solve(BoardPosition.Start(catalog.Load(numbers[0]).Level!));
        foreach (var number in numbers)
        {
            var level = catalog.Load(number).Level ?? throw new InvalidOperationException($"level {number} does not load");
            var random = new Random(number);
            for (int i = 0; i < PositionsPerLevel * rounds; i++)
            {
                // Long random walks mostly end where the level is lost; half the walks are short, so that the
                // positions a player meets while still on the way are well represented too.
                var position = BoardPosition.RandomReachable(level, random, random.Next(2) == 0 ? random.Next(8) : random.Next(60));
                var clock = Stopwatch.StartNew();
                var answer = new HintSolver(level).Solve(position);
                clock.Stop();
                times.Add(clock.Elapsed.TotalMilliseconds);
                if (answer.Outcome == SolveOutcome.Unsolvable) lost++;
                if (answer.Outcome == SolveOutcome.Solved) solved++;
                // Out of time, or stopped early by the search's own bounds (a drag whose reach it cut short).
                if (answer.Outcome == SolveOutcome.GaveUp && clock.Elapsed >= 0.9 * HintSolver.DefaultTimeLimit) outOfTime++;
                if (answer.Outcome == SolveOutcome.GaveUp && gaveUp++ == 0) firstGaveUp = Text($" (the first on level {number})");
                slowestOf[answer.Outcome] = Math.Max(slowestOf.GetValueOrDefault(answer.Outcome), clock.Elapsed.TotalMilliseconds);
                if (clock.Elapsed.TotalMilliseconds > slowest.Time) slowest = (clock.Elapsed.TotalMilliseconds, number, answer.Outcome);
            }
        }

        return
        [
            new Figure(
                Text($"hint: slowest answer of {times.Count} random reachable positions of the {numbers.Count} levels with the highest pars"),
                Text($"{slowest.Time:F0} ms (level {slowest.Level}, {Describe(slowest.Outcome)})"),
                "< 500 ms",
                slowest.Time < BudgetMilliseconds),
            new Figure("hint: median answer", Text($"{Median.Of(times):F1} ms; of {times.Count} positions {solved} answered with a drag, {lost} lost")),
            new Figure("hint: slowest answer by outcome", string.Join(", ", slowestOf.OrderBy(entry => entry.Key).Select(entry => Text($"{Describe(entry.Key)} {entry.Value:F0} ms")))),
            new Figure("hint: answers over 100 ms", Text($"{times.Count(time => time > 100)} of {times.Count}")),
            // A search that gives up answers "no hint this time": it is no answer, and there should be none of them.
            new Figure("hint: searches that gave up", Text($"{gaveUp} of {times.Count}{firstGaveUp}; {outOfTime} of them out of time, the others stopped by the search's own bounds"), "0", gaveUp == 0),
        ];
    }

    private static string Describe(SolveOutcome outcome) => outcome switch
    {
        SolveOutcome.Unsolvable => "lost",
        SolveOutcome.GaveUp => "gave up",
        _ => "solved",
    };

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
