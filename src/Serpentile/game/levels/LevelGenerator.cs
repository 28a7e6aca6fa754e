namespace Serpentile.Game.Levels;

/// <summary>
/// Makes the game's levels from a seed: for each level number it draws random candidates sized for that
/// point of the game, keeps the solvable ones and picks the one whose difficulty is nearest the planned
/// curve, which rises gently with a breather now and then. Levels 1 to 3 are the drawn tutorial.
/// The same seed gives the same levels, however many threads do the work.
/// </summary>
public static class LevelGenerator
{
    public const int LevelCount = 275;

    /// <summary>The seed the shipped level files were made from.</summary>
    public const long ShippedSeed = 1;

    /// <summary>Solvable candidates weighed for each level.</summary>
    public const int DefaultCandidates = 40;

    /// <summary>Positions a candidate's solve may store; harder searches are dropped, which keeps verifying fast.</summary>
    public const int CandidateMaxStates = 150_000;

    public static IReadOnlyList<GeneratedLevel> Generate(long seed, int count = LevelCount, int candidates = DefaultCandidates)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(candidates, 1);
        var levels = new GeneratedLevel[count];
        Parallel.For(1, count + 1, number => levels[number - 1] = MakeLevel(seed, number, count, candidates));
        return levels;
    }

    /// <summary>One level of a run of <paramref name="count"/>; it depends on nothing but its arguments.</summary>
    internal static GeneratedLevel MakeLevel(long seed, int number, int count, int candidates)
    {
        if (number <= LevelValidator.LastTutorialLevel)
        {
            return Rated(TutorialLevels.Make(number), LevelSolver.DefaultMaxStates)
                ?? throw new InvalidOperationException($"tutorial level {number} does not solve");
        }

        var plan = LevelPlan.For(number, count);
        var random = SeededRandom.For(seed, number, 0);
        GeneratedLevel? best = null;
        var kept = 0;
        for (var attempt = 0; attempt < candidates * 50 && kept < candidates; attempt++)
        {
            var candidate = CandidateBuilder.Build(number, plan, random);
            if (candidate is null || LevelValidator.Validate(candidate, LevelFile.FileName(number), number).Count > 0)
            {
                continue;
            }

            if (Rated(candidate, CandidateMaxStates) is not { } rated)
            {
                continue;
            }

            kept++;
            if (best is null || Distance(rated, plan) < Distance(best, plan))
            {
                best = rated;
            }
        }

        return best ?? throw new InvalidOperationException($"no solvable candidate for level {number}");
    }

    private static double Distance(GeneratedLevel level, LevelPlan plan) => Math.Abs(level.Rating.Difficulty - plan.TargetDifficulty);

    private static GeneratedLevel? Rated(Level level, int maxStates)
    {
        var result = LevelSolver.Solve(level, maxStates);
        return result.Solution is { } solution ? new GeneratedLevel(level, solution, LevelRater.Rate(level, solution)) : null;
    }
}
