using Serpentile.Levels.Solving;

namespace Serpentile.Levels.Making;

/// <summary>
/// Makes a level from <see cref="LevelPlan.FirstExpertLevel"/> on by climbing on what the solvers measure:
/// a change of one snake is kept when the level comes no further from its aims, which are the plan's fewest
/// drags, fewest steps of at least <see cref="StepsPerDrag"/> times the drags (long drags, not one-tile
/// shuffles), and at least <see cref="LosingShare"/> of the first drags losing the level (a wrong turn
/// open from the start). Every search is bounded by positions and by work, and each level number by its tries and
/// its work in all, never by time, so one seed makes the same level on any machine and with any number of threads.
/// </summary>
internal static class ExpertClimb
{
    public const double StepsPerDrag = 2.5;

    public const double LosingShare = 0.1;

    /// <summary>Fresh candidates drawn for a level, each climbed by up to <see cref="Changes"/> changes.</summary>
    public const int Candidates = 3;

    public const int Changes = 400;

    /// <summary>
    /// Levels tried in all for one level number, failed draws and changes included: a level whose aims are out of
    /// reach would otherwise take many minutes, and with it the whole run.
    /// </summary>
    public const int MaxEvaluations = 80_000;

    /// <summary>
    /// Work one level number may spend in all its searches (positions stored and placements walked, see
    /// <see cref="SolveResult.Work"/>): tries on an open board cost a hundred times those on a crowded one, so a
    /// count of tries alone does not bound the time. Counted, not timed, so the levels made stay the same.
    /// </summary>
    public const long MaxWork = 2_400_000_000;

    /// <summary>Work one search of a candidate may do; a candidate whose search needs more is dropped, a first drag undecided.</summary>
    public const long MaxSearchWork = 4_000_000;

    /// <summary>
    /// Positions a candidate's fewest-drag search may store. Deep levels on small crowded boards stay far
    /// below it; a level that needs more is slow for the hint and for verifying, and is dropped.
    /// </summary>
    public const int MaxStates = 12_000;

    /// <summary>Positions a candidate's fewest-step search may store.</summary>
    public const int StepMaxStates = 60_000;

    /// <summary>Positions each search after one first drag may store; an undecided first drag counts as not losing.</summary>
    public const int FirstDragMaxStates = 12_000;

    public static GeneratedLevel Make(long seed, int number, LevelPlan plan, int redraw)
    {
        var random = SeededRandom.For(seed, number, redraw);
        (Level Level, int Miss)? best = null;
        var drawn = 0;
        var work = 0L;
        bool Spent(int evaluations) => evaluations >= MaxEvaluations || work >= MaxWork;

        // A level that has not met its aims after the usual candidates gets up to nineteen times as many again.
        for (var evaluations = 0; !Spent(evaluations) && drawn < Candidates * 20 && best?.Miss != 0; evaluations++)
        {
            if (CandidateBuilder.Build(number, plan, random) is not { } level || Evaluate(level, plan, ref work) is not { } current)
            {
                continue;
            }

            drawn++;
            for (var change = 0; change < Changes && current.Miss > 0 && !Spent(evaluations); change++)
            {
                evaluations++;
                if (CandidateBuilder.Mutate(current.Level, plan, random) is { } changed
                    && Evaluate(changed, plan, ref work) is { } tried && tried.Miss <= current.Miss)
                {
                    current = tried;
                }
            }

            if (best is null || current.Miss < best.Value.Miss)
            {
                best = current;
            }
        }

        return best is { } kept && LevelRater.Rate(kept.Level, StepMaxStates, MaxStates) is { } rated
            ? rated
            : throw new InvalidOperationException($"no solvable candidate for level {number}");
    }

    /// <summary>
    /// How far the level is from its aims (0 when it meets them all), or null when it is no level or a search
    /// is too big. Lacking drags weigh most; the costly count of losing first drags is only made for a level
    /// that meets the rest, and counts as missed until then.
    /// </summary>
    private static (Level Level, int Miss)? Evaluate(Level level, LevelPlan plan, ref long work)
    {
        if (LevelValidator.Validate(level, LevelFile.FileName(level.Number), level.Number).Count > 0)
        {
            return null;
        }

        var fewest = LevelSolver.SolveFewestDrags(level, MaxStates, MaxStates, MaxSearchWork);
        work += fewest.Work;
        if (fewest.Solution is not { } solution)
        {
            return null;
        }

        var steps = LevelSolver.Solve(level, StepMaxStates);
        work += steps.Work;
        if (steps.Solution is not { } shortest)
        {
            return null;
        }

        var drags = solution.Drags.Length;
        var lacking = Math.Max(0, plan.TargetDrags - drags);
        var beyond = Math.Max(0, drags - plan.TargetDrags - 2);
        var shortSteps = Math.Max(0, (int)Math.Ceiling(StepsPerDrag * drags) - shortest.Steps);
        var miss = (6 * lacking) + (2 * beyond) + shortSteps;
        if (miss > 0)
        {
            return (level, miss + 2);
        }

        var loses = LevelRater.LosesAtLeast(level, LosingShare, FirstDragMaxStates, MaxSearchWork, out var firstDragWork);
        work += firstDragWork;
        return (level, loses ? 0 : 1);
    }
}
