namespace Serpentile.Game.Levels;

/// <summary>
/// Solves levels on the game's own rules (see <see cref="Level"/>): finds a shortest solution counted in
/// steps, or proves that none exists. Works on a level that <see cref="LevelValidator"/> accepts.
/// </summary>
public static class LevelSolver
{
    /// <summary>Enough for every shipped level by a wide margin; about 60 bytes a position.</summary>
    public const int DefaultMaxStates = 4_000_000;

    /// <summary>How far the one-snake escape test looks before it answers "maybe".</summary>
    internal const int EscapeBudget = 20_000;

    public static SolveResult Solve(Level level, int maxStates = DefaultMaxStates)
    {
        var board = new SolverBoard(level);
        var search = new ShortestPathSearch(board, maxStates, EscapeBudget);
        var steps = new List<SolverStep>();
        var outcome = search.Run(steps);
        if (outcome != SolveOutcome.Solved)
        {
            return new SolveResult(outcome, null, search.StatesSeen);
        }

        var grouped = StepSequence.Group(board, steps);
        return new SolveResult(outcome, new LevelSolution(StepSequence.ToDrags(board, grouped)), search.StatesSeen);
    }

    /// <summary>Whether the drags, played from the level's start, are all legal and free every snake.</summary>
    public static bool Solves(Level level, LevelSolution solution)
    {
        var board = new SolverBoard(level);
        var steps = StepSequence.FromDrags(board, solution.Drags);
        if (steps is null)
        {
            return false;
        }

        var end = new ulong[board.SnakeCount];
        return StepSequence.Replay(board, steps, end) < 0 && StepSequence.AllEscaped(end);
    }
}
