namespace Serpentile.Levels.Solving;

public enum SolveOutcome
{
    /// <summary>A shortest solution was found.</summary>
    Solved,

    /// <summary>Every reachable position was searched: no solution exists.</summary>
    Unsolvable,

    /// <summary>The search reached its state limit before it could decide.</summary>
    GaveUp,
}
