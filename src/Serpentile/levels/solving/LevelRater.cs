using Serpentile.Levels.Making;

namespace Serpentile.Levels.Solving;

/// <summary>Rates a level (see <see cref="LevelRating"/>): solves it for the fewest drags and for the fewest steps.</summary>
public static class LevelRater
{
    /// <summary>The wrong turns open before this many drags count as early ones.</summary>
    public const int EarlyDrags = 3;

    /// <summary>The level with its fewest-drag solution and rating; null when either search finds none within <paramref name="maxStates"/>.</summary>
    public static GeneratedLevel? Rate(Level level, int maxStates = LevelSolver.DefaultMaxStates)
    {
        if (LevelSolver.SolveFewestDrags(level, maxStates).Solution is not { } solution
            || LevelSolver.Solve(level, maxStates).Solution is not { } shortest)
        {
            return null;
        }

        var (deadEnds, early) = CountDeadEnds(level, solution);
        var rating = new LevelRating(level.Snakes.Length, solution.Drags.Length, shortest.Steps, deadEnds, early);
        return new GeneratedLevel(level, solution, rating);
    }

    /// <summary>The distinct wrong turns open before each drag of <paramref name="solution"/>, and those before the early ones.</summary>
    public static (int All, int Early) CountDeadEnds(Level level, LevelSolution solution)
    {
        var board = new SolverBoard(level);
        var oracles = new EscapeOracle[board.SnakeCount];
        for (var snake = 0; snake < oracles.Length; snake++)
        {
            oracles[snake] = new EscapeOracle(board, snake, LevelSolver.EscapeBudget);
        }

        var reach = new SnakeReach(board, oracles);
        var seen = new HashSet<(int Snake, ulong Key)>();
        var early = 0;
        var state = (ulong[])board.Start.Clone();
        for (var drag = 0; drag < solution.Drags.Length; drag++)
        {
            for (var snake = 0; snake < state.Length; snake++)
            {
                if (state[snake] == SolverBoard.Escaped)
                {
                    continue;
                }

                reach.Explore(snake, state[snake], board.OccupancyWithout(state, snake), stopAtEscape: false);
                foreach (var deadEnd in reach.DeadEnds)
                {
                    seen.Add((snake, deadEnd));
                }
            }

            if (drag < EarlyDrags)
            {
                early = seen.Count;
            }

            var steps = StepSequence.FromDrags(board, [solution.Drags[drag]], state)
                ?? throw new ArgumentException("the solution does not play on this level", nameof(solution));
            StepSequence.Play(board, steps, state);
        }

        return (seen.Count, early);
    }
}
