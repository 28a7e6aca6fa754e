using Serpentile.Levels.Making;

namespace Serpentile.Levels.Solving;

/// <summary>Rates a level (see <see cref="LevelRating"/>): solves it for the fewest drags and for the fewest steps.</summary>
public static class LevelRater
{
    /// <summary>The wrong turns open before this many drags count as early ones.</summary>
    public const int EarlyDrags = 3;

    /// <summary>
    /// Positions the search after one first drag may store: a lost position is only proven lost when every
    /// position after it has been seen, and a few first drags of the big levels open millions.
    /// </summary>
    public const int FirstDragMaxStates = 50_000;

    /// <summary>The level with its fewest-drag solution and rating; null when either search finds none within <paramref name="maxStates"/>.</summary>
    public static GeneratedLevel? Rate(Level level, int maxStates = LevelSolver.DefaultMaxStates) => Rate(level, maxStates, null);

    /// <summary>As <see cref="Rate(Level, int)"/>, the fewest-drag search bounded per drag as the generator bounds it.</summary>
    internal static GeneratedLevel? Rate(Level level, int maxStates, int? maxPlacements)
    {
        if (LevelSolver.SolveFewestDrags(level, maxStates, maxPlacements).Solution is not { } solution
            || LevelSolver.Solve(level, maxStates).Solution is not { } shortest)
        {
            return null;
        }

        var (deadEnds, early) = CountDeadEnds(level, solution);
        var rating = new LevelRating(level.Snakes.Length, solution.Drags.Length, shortest.Steps, deadEnds, early);
        return new GeneratedLevel(level, solution, rating);
    }

    /// <summary>
    /// Every legal first drag of the level, and whether the level can still be won after it (see
    /// <see cref="FirstDragFigures"/>); <paramref name="maxStates"/> bounds each search that tells.
    /// </summary>
    public static FirstDragFigures CountLosingFirstDrags(Level level, int maxStates = FirstDragMaxStates) =>
        CountLosingFirstDrags(level, maxStates, null, null, out _);

    /// <summary>
    /// Whether <see cref="CountLosingFirstDrags(Level, int)"/> would give a losing share of at least
    /// <paramref name="share"/>; the searches stop as soon as the answer is sure, which spares most of them.
    /// </summary>
    /// <param name="maxWork">The most work each search may do (see <see cref="SolveResult.Work"/>).</param>
    /// <param name="work">What its searches cost.</param>
    internal static bool LosesAtLeast(Level level, double share, int maxStates, long maxWork, out long work)
    {
        var figures = CountLosingFirstDrags(level, maxStates, share, maxWork, out work);
        return figures.LosingShare >= share;
    }

    /// <param name="enough">When set, the count ends once the losing share is sure to reach it or sure to miss it.</param>
    private static FirstDragFigures CountLosingFirstDrags(Level level, int maxStates, double? enough, long? maxWork, out long work)
    {
        work = 0;
        var board = new SolverBoard(level);
        var oracles = new EscapeOracle[board.SnakeCount];
        for (var snake = 0; snake < oracles.Length; snake++)
        {
            oracles[snake] = new EscapeOracle(board, snake, LevelSolver.EscapeBudget);
        }

        // Taking a snake out only frees tiles, so an escape never loses: it is counted, never searched.
        var drags = 0;
        var ends = new List<(int Snake, ulong End)>();
        var snakeEnds = new List<ulong>();
        for (var snake = 0; snake < board.SnakeCount; snake++)
        {
            drags += AllEnds(board, snake, snakeEnds) ? 1 : 0;
            ends.AddRange(snakeEnds.Select(end => (snake, end)));
        }

        drags += ends.Count;
        var (losing, undecided) = (0, 0);
        var after = new ulong[board.SnakeCount];
        for (var index = 0; index < ends.Count; index++)
        {
            if (enough is { } share && (losing / (double)drags >= share || (losing + ends.Count - index) / (double)drags < share))
            {
                break;
            }

            // A drag into a pocket the snake can never leave always loses; every other end is searched.
            var (snake, end) = ends[index];
            if (!oracles[snake].CanEscape(end))
            {
                losing++;
                continue;
            }

            board.Start.CopyTo(after, 0);
            after[snake] = end;
            var search = new FewestDragSearch(board, maxStates, start: after, maxWork: maxWork);
            var outcome = search.Run([]);
            work += search.Work;
            switch (outcome)
            {
                case SolveOutcome.Unsolvable:
                    losing++;
                    break;
                case SolveOutcome.GaveUp:
                    undecided++;
                    break;
            }
        }

        return new FirstDragFigures(drags, losing, undecided);
    }

    /// <summary>
    /// Every placement other than its start that one drag of <paramref name="snake"/> ends in, wrong turns and
    /// all, into <paramref name="ends"/>; whether one drag can also take it out.
    /// </summary>
    private static bool AllEnds(SolverBoard board, int snake, List<ulong> ends)
    {
        ends.Clear();
        var others = board.OccupancyWithout(board.Start, snake);
        var seen = new HashSet<ulong> { board.Start[snake] };
        var queue = new Queue<ulong>([board.Start[snake]]);
        var escapes = false;
        while (queue.TryDequeue(out var key))
        {
            for (var direction = 0; direction < 4; direction++)
            {
                if (!board.TryStep(snake, key, direction, others | board.CellsOf(snake, key), out var stepped))
                {
                    continue;
                }

                if (stepped == SolverBoard.Escaped)
                {
                    escapes = true;
                }
                else if (seen.Add(stepped))
                {
                    ends.Add(stepped);
                    queue.Enqueue(stepped);
                }
            }
        }

        return escapes;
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
