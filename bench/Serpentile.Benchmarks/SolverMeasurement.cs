/*
 * Times full passes over the level files in the content folder and turns the times into two
 * figures. Run keeps one list of times per file name and one total per round, then takes medians
 * of both. A level that fails to load, solve or replay throws, so no figure comes from a partial
 * pass.
 */
using System.Diagnostics;
using System.Globalization;
using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Content;

namespace Serpentile.Benchmarks;

/// <summary>
/// Verifying every shipped level as the "levels verify" command does: read and validate the file, solve it for the
/// fewest drags, replay the solution. Each level is timed in every round; the figures are the medians over the rounds.
/// </summary>
public static class SolverMeasurement
{
    /// <summary>
    /// Run spells this limit out as "&lt; 5 s", so change both together.
    /// </summary>
    public const double VerifyBudgetMilliseconds = 5000;

    /// <summary>
    /// Needs at least one round and one level file, or MaxBy throws on the empty dictionary.
    /// </summary>
    public static List<Figure> Run(int rounds)
    {
        var folder = Path.Combine(ContentPaths.FindContentRoot(), "levels");
        var perLevel = new Dictionary<string, List<double>>();
        var totals = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var total = Stopwatch.StartNew();
            // GetFiles promises no order; sorting gives each round the same sequence.
            foreach (var file in Directory.GetFiles(folder, "*" + LevelFile.Extension).Order(StringComparer.Ordinal))
            {
                var clock = Stopwatch.StartNew();
                var level = LevelFile.Load(file).Level ?? throw new InvalidOperationException($"{file} does not load");
                var solved = LevelSolver.SolveFewestDrags(level);
                // The replay runs before the clock stops, so its time counts too.
                if (solved.Solution is not { } solution || !LevelSolver.Solves(level, solution))
                {
                    throw new InvalidOperationException($"{file} is not solved: {solved.Outcome}");
                }
                clock.Stop();
                var name = Path.GetFileName(file);
                if (!perLevel.TryGetValue(name, out var times)) perLevel[name] = times = [];
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            totals.Add(total.Elapsed.TotalMilliseconds);
        }

        // Ranking by median ignores a lone spike: 10, 900 and 12 ms count as 12.
        var worst = perLevel.MaxBy(entry => Median.Of(entry.Value));
        return
        [
            new Figure(
                Text($"solver: verify all {perLevel.Count} levels (of {GameBuild.LevelCount})"),
                Text($"{Median.Of(totals) / 1000:F2} s"),
                "< 5 s",
                Median.Of(totals) < VerifyBudgetMilliseconds),
            new Figure("solver: worst level", Text($"{worst.Key}, {Median.Of(worst.Value):F0} ms")),
        ];
    }

    private static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
