using System.Collections.Concurrent;
using Serpentile.Levels.Solving;

namespace Serpentile.Levels.Making;

// Making levels: the plan of what each level number asks for (LevelPlan), random candidates drawn to it
// (CandidateBuilder; LevelShape keys a level the same under turns and mirrors, to tell repeats apart), and the
// improving loop below that rates them with solving/ and keeps the nearest. The tools' levels command writes what
// it makes.

/// <summary>
/// Makes the game's levels from a seed. For each level number it draws random candidates sized for that point
/// of the game and improves each by changing one snake at a time, keeping a change that brings the fewest
/// drags nearer the plan's target (see <see cref="LevelPlan"/>), until a level hits the target or the tries
/// run out; the nearest level found is kept. Levels 1 to 3 are the drawn tutorial. The same seed gives the same
/// levels, however many threads do the work.
/// </summary>
public static class LevelGenerator
{
    public const int LevelCount = 275;

    /// <summary>The seed the shipped level files were made from.</summary>
    public const long ShippedSeed = 1;

    /// <summary>Fresh candidates drawn for a level, each improved by up to <see cref="DefaultChanges"/> changes.</summary>
    public const int DefaultCandidates = 6;

    public const int DefaultChanges = 80;

    /// <summary>Positions a candidate's fewest-drag search may store; harder ones are dropped, which keeps verifying fast.</summary>
    public const int CandidateMaxStates = 25_000;

    /// <summary>
    /// Placements one drag of a candidate may reach before the candidate is dropped: a long snake on an open
    /// board can reach tens of thousands, and such a candidate makes a slow level to search and to verify.
    /// </summary>
    public const int CandidateMaxPlacements = 6000;

    /// <summary>Positions the fewest-step search of a kept level may store.</summary>
    public const int StepMaxStates = 200_000;

    /// <summary>
    /// The most threads the work may take: all cores but two, and no more than the environment variable
    /// SERPENTILE_THREADS allows, so a machine shared with others keeps room for them. The levels made do not
    /// depend on it.
    /// </summary>
    public static int Threads
    {
        get
        {
            var threads = Math.Max(1, Environment.ProcessorCount - 2);
            return int.TryParse(Environment.GetEnvironmentVariable("SERPENTILE_THREADS"), out var limit) && limit >= 1 ? Math.Min(threads, limit) : threads;
        }
    }

    /// <param name="made">Told of each level as it is made, from the worker threads, one at a time.</param>
    public static IReadOnlyList<GeneratedLevel> Generate(
        long seed, int count = LevelCount, int candidates = DefaultCandidates, int changes = DefaultChanges, Action<GeneratedLevel>? made = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(candidates, 1);
        var levels = new GeneratedLevel[count];
        // The late levels take longest: they go first, one at a time to whichever thread is free.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Threads };
        var numbers = Partitioner.Create(Enumerable.Range(1, count).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        var report = new Lock();
        Parallel.ForEach(numbers, options, number =>
        {
            levels[number - 1] = MakeLevel(seed, number, candidates, changes, 0);
            lock (report)
            {
                made?.Invoke(levels[number - 1]);
            }
        });

        // No two levels alike up to turning and mirroring: a later twin is drawn again from other numbers. The
        // drawn tutorial is kept as it is, though level 2 is level 1 turned, on purpose (up, then sideways).
        var seen = new HashSet<string>();
        for (var index = 0; index < count; index++)
        {
            var tutorial = index < LevelValidator.LastTutorialLevel;
            for (var redraw = 1; !seen.Add(LevelShape.Key(levels[index].Level)) && !tutorial; redraw++)
            {
                levels[index] = MakeLevel(seed, index + 1, candidates, changes, redraw);
            }
        }

        return levels;
    }

    /// <summary>One level; it depends on nothing but its arguments (<paramref name="redraw"/> picks other random numbers).</summary>
    internal static GeneratedLevel MakeLevel(long seed, int number, int candidates = DefaultCandidates, int changes = DefaultChanges, int redraw = 0)
    {
        if (number <= LevelValidator.LastTutorialLevel)
        {
            return LevelRater.Rate(TutorialLevels.Make(number)) ?? throw new InvalidOperationException($"tutorial level {number} does not solve");
        }

        var plan = LevelPlan.For(number, LevelCount);
        if (number >= LevelPlan.FirstExpertLevel)
        {
            return ExpertClimb.Make(seed, number, plan, redraw);
        }

        var random = SeededRandom.For(seed, number, redraw);
        (GeneratedLevel Level, int Miss)? best = null;
        var drawn = 0;
        // A level that has not hit its plan after the usual candidates gets up to twice as many again.
        for (var attempt = 0; attempt < candidates * 60 && (drawn < candidates || (best?.Miss != 0 && drawn < candidates * 3)); attempt++)
        {
            if (CandidateBuilder.Build(number, plan, random) is not { } level || Evaluate(level, plan) is not { } current)
            {
                continue;
            }

            drawn++;
            for (var change = 0; change < changes && current.Miss > 0; change++)
            {
                if (CandidateBuilder.Mutate(current.Level, plan, random) is { } changed
                    && Evaluate(changed, plan) is { } tried && tried.Miss <= current.Miss)
                {
                    current = tried;
                }
            }

            // The fewest steps are searched only for the level a climb ends with; a level whose search is too
            // big to finish quickly is not kept.
            if ((best is null || current.Miss < best.Value.Miss) && LevelRater.Rate(current.Level, StepMaxStates, CandidateMaxPlacements) is { } rated)
            {
                best = (rated, current.Miss);
            }

            if (best?.Miss == 0)
            {
                break;
            }
        }

        return best?.Level ?? throw new InvalidOperationException($"no solvable candidate for level {number}");
    }

    /// <summary>
    /// How far the level's fewest drags are from the plan (the target or one above is a hit; a missing early
    /// wrong turn counts half a drag), or null when it is no level or its search is too big.
    /// </summary>
    private static (Level Level, int Miss)? Evaluate(Level level, LevelPlan plan)
    {
        if (LevelValidator.Validate(level, LevelFile.FileName(level.Number), level.Number).Count > 0
            || LevelSolver.SolveFewestDrags(level, CandidateMaxStates, CandidateMaxPlacements).Solution is not { } solution)
        {
            return null;
        }

        var drags = solution.Drags.Length;
        var miss = drags < plan.TargetDrags ? plan.TargetDrags - drags : Math.Max(0, drags - plan.TargetDrags - 1);
        var early = plan.NeedsEarlyDeadEnd && LevelRater.CountDeadEnds(level, solution).Early == 0 ? 1 : 0;
        return (level, (2 * miss) + early);
    }
}
