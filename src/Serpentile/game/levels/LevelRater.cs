/*
 * Replays the solution from the board's start and, before each of its steps, tries all four
 * directions for each snake, collecting legal steps from which that snake's oracle finds no way
 * out. The other figures come from the solution's step and drag counts.
 */
namespace Serpentile.Game.Levels;

/// <summary>Rates a level from its shortest solution (see <see cref="LevelRating"/>).</summary>
public static class LevelRater
{
    public static LevelRating Rate(Level level, LevelSolution solution)
    {
        var board = new SolverBoard(level);
        var steps = StepSequence.FromDrags(board, solution.Drags)
            ?? throw new ArgumentException("the solution does not play on this level", nameof(solution));
        var oracles = new EscapeOracle[board.SnakeCount];
        for (var snake = 0; snake < oracles.Length; snake++)
        {
            oracles[snake] = new EscapeOracle(board, snake, LevelSolver.EscapeBudget);
        }

        // Keyed by snake and the position it would reach, so a trap open during many steps of the
        // replay counts once.
        var deadEnds = new HashSet<(int Snake, ulong Key)>();
        var state = (ulong[])board.Start.Clone();
        foreach (var taken in steps)
        {
            var occupied = board.Occupancy(state);
            for (var snake = 0; snake < state.Length; snake++)
            {
                for (var direction = 0; direction < 4; direction++)
                {
                    if (board.TryStep(snake, state[snake], direction, occupied, out var stepped) && !oracles[snake].CanEscape(stepped))
                    {
                        deadEnds.Add((snake, stepped));
                    }
                }
            }

            // Advances only after the probes, which share this step's occupancy.
            board.TryStep(taken.Snake, state[taken.Snake], taken.Direction, occupied, out state[taken.Snake]);
        }

        var drags = solution.Drags.Length;
        // Each snake needs one drag to escape, so 5 drags for 3 snakes give 2 detours.
        return new LevelRating(board.SnakeCount, solution.Steps, drags, drags - board.SnakeCount, deadEnds.Count);
    }
}
