namespace Serpentile.Levels.Solving;

// Solving a level on the game's own rules: the two searches (the fewest steps, ShortestPathSearch, and the fewest
// drags, FewestDragSearch) over a compiled board (SolverBoard) and their shared tables (PositionTable, SnakeReach,
// the one-snake EscapeOracle), and what is built on them: the rating of a level (LevelRater) and the longest opening
// drag that the benchmarks and the window's --drag replay (MeasuringDrag). This class is the way in.

/// <summary>
/// Solves levels on the game's own rules (see <see cref="Level"/>): finds a solution with the fewest steps or
/// one with the fewest drags, or proves that none exists. Works on a level that <see cref="LevelValidator"/> accepts.
/// </summary>
public static class LevelSolver
{
    /// <summary>Enough for every shipped level by a wide margin; about 60 bytes a position.</summary>
    public const int DefaultMaxStates = 4_000_000;

    /// <summary>How far the one-snake escape test looks before it answers "maybe".</summary>
    internal const int EscapeBudget = 20_000;

    /// <summary>A solution with the fewest single steps, as drags.</summary>
    public static SolveResult Solve(Level level, int maxStates = DefaultMaxStates)
    {
        var board = new SolverBoard(level);
        var search = new ShortestPathSearch(board, maxStates, EscapeBudget);
        var steps = new List<SolverStep>();
        var outcome = search.Run(steps);
        if (outcome != SolveOutcome.Solved)
        {
            return new SolveResult(outcome, null, search.StatesSeen) { Work = search.StatesSeen };
        }

        var grouped = StepSequence.Group(board, steps);
        return new SolveResult(outcome, new LevelSolution(StepSequence.ToDrags(board, grouped)), search.StatesSeen) { Work = search.StatesSeen };
    }

    /// <summary>
    /// A solution with the fewest drags, a drag being one snake moved any distance in one gesture; among those
    /// it is not the one with the fewest steps. <paramref name="maxStates"/> counts positions after each drag; a
    /// search that <paramref name="cancel"/> stops before it decides gives up.
    /// </summary>
    public static SolveResult SolveFewestDrags(Level level, int maxStates = DefaultMaxStates, CancellationToken cancel = default) =>
        SolveFewestDrags(level, maxStates, null, cancel: cancel);

    /// <summary>
    /// As <see cref="SolveFewestDrags(Level, int, CancellationToken)"/>, with a search that also gives up once one
    /// drag's walk would store more than <paramref name="maxPlacements"/> placements: the generator drops such
    /// candidates, as it always has, so that one seed keeps making the same levels. It also gives up past
    /// <paramref name="maxWork"/> (see <see cref="SolveResult.Work"/>) when that is set.
    /// </summary>
    internal static SolveResult SolveFewestDrags(Level level, int maxStates, int? maxPlacements, long? maxWork = null, CancellationToken cancel = default)
    {
        var board = new SolverBoard(level);
        var search = new FewestDragSearch(board, maxStates, maxPlacements: maxPlacements, maxWork: maxWork, cancel: cancel);
        var steps = new List<SolverStep>();
        var outcome = search.Run(steps);
        var solution = outcome == SolveOutcome.Solved ? new LevelSolution(StepSequence.ToDrags(board, steps)) : null;
        return new SolveResult(outcome, solution, search.StatesSeen) { Work = search.Work };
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
