namespace Serpentile.Levels.Solving;

public sealed class SolveResult
{
    public SolveResult(SolveOutcome outcome, LevelSolution? solution, int statesSeen)
    {
        Outcome = outcome;
        Solution = solution;
        StatesSeen = statesSeen;
    }

    public SolveOutcome Outcome { get; }

    /// <summary>The solution when <see cref="Outcome"/> is <see cref="SolveOutcome.Solved"/>.</summary>
    public LevelSolution? Solution { get; }

    /// <summary>How many distinct positions the search stored.</summary>
    public int StatesSeen { get; }

    /// <summary>What the search cost, in positions stored and placements walked; a budget of work counts it.</summary>
    internal long Work { get; init; }
}
