namespace Serpentile.Levels.Solving;

/// <summary>
/// A steady drag on a big shipped level that the benchmarks and the desktop's <c>--drag</c> measure with: the
/// longest drag open at the start of level <see cref="Level"/> that keeps its snake on the board, as the cells
/// its front passes in order. The levels are dense, so no snake can walk round a loop for ever; a measurement
/// walks this path and the snake steps on every move until the path ends.
/// </summary>
public static class MeasuringDrag
{
    /// <summary>
    /// A level whose longest opening drag takes its snake clear of where it lay (the deep levels' snakes mostly
    /// circle on their own cells at the start), so a picture of the drag shows the snake somewhere new.
    /// </summary>
    public const int Level = 245;

    /// <summary>The snake that makes the longest drag from the start of <paramref name="level"/>, and its front's cells.</summary>
    public static (int Kind, GridCell[] Cells) LongestOpening(Level level)
    {
        var board = new SolverBoard(level);
        var oracles = new EscapeOracle[board.SnakeCount];
        for (var snake = 0; snake < oracles.Length; snake++)
        {
            oracles[snake] = new EscapeOracle(board, snake, LevelSolver.EscapeBudget);
        }

        var reach = new SnakeReach(board, oracles);
        var best = (Kind: level.Snakes[0].Kind, Cells: Array.Empty<GridCell>());
        var steps = new List<SolverStep>();
        for (var snake = 0; snake < board.SnakeCount; snake++)
        {
            reach.Explore(snake, board.Start[snake], board.OccupancyWithout(board.Start, snake), stopAtEscape: false);

            // Breadth first, so the last placement reached is one of the farthest.
            steps.Clear();
            reach.AppendPath(snake, reach.Placements[^1], steps);
            if (steps.Count > best.Cells.Length)
            {
                var drags = StepSequence.ToDrags(board, steps);
                best = (board.Kinds[snake], drags.Count == 0 ? [] : [.. drags[0].Targets]);
            }
        }

        return best;
    }
}
