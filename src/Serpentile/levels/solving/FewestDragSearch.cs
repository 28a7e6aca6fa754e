namespace Serpentile.Levels.Solving;

/// <summary>
/// Finds a solution with the fewest drags, where one drag takes one snake to any placement that its own legal
/// steps reach while the other snakes stand still.
/// <para>
/// A drag that takes a snake out can always come first: it only frees tiles, and that snake's other drags can
/// be left out of any solution, which then needs no more drags than before. So every position is first
/// "closed" by taking out each snake that can get out, and only repositioning drags are searched; each costs
/// one, so breadth-first order meets a goal with the fewest of them. A snake that stayed in could only get out
/// after a drag that frees one of the cells it ran into, which spares most of the escape tests.
/// </para>
/// </summary>
internal sealed class FewestDragSearch
{
    private readonly SolverBoard board;
    private readonly ulong[] start;
    private readonly int snakeCount;
    private readonly int maxStates;
    private readonly long? maxWork;
    private readonly EscapeOracle[] oracles;
    private readonly SnakeReach[] reaches;
    private readonly SnakeReach probe;
    private readonly PositionTable table;
    private readonly CancellationToken cancel;
    private readonly UInt128?[] stuck;
    private int[] parent;
    private int[] depth;
    private bool overflowed;
    private byte[] movedSnake;
    private ulong[] movedTo;

    /// <param name="start">The position searched from; the level's start when null.</param>
    /// <param name="maxPlacements">The most placements one drag's walk may store; the position budget when null.</param>
    /// <param name="maxWork">The most <see cref="Work"/> the search may do before it gives up; no bound when null.</param>
    public FewestDragSearch(SolverBoard board, int maxStates, ulong[]? start = null, int? maxPlacements = null, long? maxWork = null, CancellationToken cancel = default)
    {
        this.maxWork = maxWork;
        this.board = board;
        this.cancel = cancel;
        this.start = start ?? board.Start;
        this.maxStates = maxStates;
        snakeCount = board.SnakeCount;
        oracles = new EscapeOracle[snakeCount];
        reaches = new SnakeReach[snakeCount];
        for (var snake = 0; snake < snakeCount; snake++)
        {
            oracles[snake] = new EscapeOracle(board, snake, LevelSolver.EscapeBudget);
            reaches[snake] = new SnakeReach(board, oracles, maxPlacements ?? maxStates);
        }

        probe = new SnakeReach(board, oracles, maxPlacements ?? maxStates);
        stuck = new UInt128?[snakeCount];
        table = new PositionTable(snakeCount);
        parent = new int[table.Capacity];
        depth = new int[table.Capacity];
        movedSnake = new byte[table.Capacity];
        movedTo = new ulong[table.Capacity];
    }

    public int StatesSeen => table.Count;

    /// <summary>Positions stored and placements walked: on open boards one position may walk thousands.</summary>
    public long Work
    {
        get
        {
            var work = table.Count + probe.Walked;
            foreach (var reach in reaches)
            {
                work += reach.Walked;
            }

            return work;
        }
    }

    private bool OverWork => maxWork is { } limit && Work > limit;

    /// <summary>Searches from its start; on success <paramref name="steps"/> holds the solution's steps, drag after drag.</summary>
    public SolveOutcome Run(List<SolverStep> steps)
    {
        steps.Clear();
        var state = (ulong[])start.Clone();
        for (var snake = 0; snake < snakeCount; snake++)
        {
            if (!oracles[snake].CanEscape(state[snake]))
            {
                return SolveOutcome.Unsolvable;
            }
        }

        Close(state, null);
        var root = Add(state, -1, 0, 0, 0);
        var goal = AllOut(state) ? root : -1;
        for (var next = 0; goal < 0 && next < table.Count; next++)
        {
            if (table.Count >= maxStates || overflowed || cancel.IsCancellationRequested)
            {
                return SolveOutcome.GaveUp;
            }

            goal = Expand(next, state);
        }

        if (overflowed)
        {
            // A drag whose reach was cut short may have missed a way: neither the answer nor its absence is proven.
            return SolveOutcome.GaveUp;
        }

        if (goal < 0)
        {
            return SolveOutcome.Unsolvable;
        }

        Replay(goal, steps);
        return SolveOutcome.Solved;
    }

    /// <summary>Adds the children of a closed position; returns the goal node if one of them has every snake out.</summary>
    private int Expand(int node, ulong[] state)
    {
        table.Keys(node).CopyTo(state);
        for (var snake = 0; snake < snakeCount; snake++)
        {
            if (state[snake] != SolverBoard.Escaped)
            {
                reaches[snake].Explore(snake, state[snake], board.OccupancyWithout(state, snake), stopAtEscape: false);
                overflowed |= reaches[snake].Overflowed;
            }
        }

        var child = new ulong[snakeCount];
        for (var snake = 0; snake < snakeCount; snake++)
        {
            if (state[snake] == SolverBoard.Escaped)
            {
                continue;
            }

            var before = board.CellsOf(snake, state[snake]);
            var placements = reaches[snake].Placements;
            for (var at = 1; at < placements.Count; at++)
            {
                if (OverWork)
                {
                    // Gives up as a walk cut short does: what was not searched proves nothing.
                    overflowed = true;
                    return -1;
                }

                state.CopyTo(child, 0);
                child[snake] = placements[at];
                if (table.Find(child) >= 0)
                {
                    // Seen and closed already: no snake gets out here.
                    continue;
                }

                var vacated = before & ~board.CellsOf(snake, placements[at]);
                if (FreesAnother(child, snake, vacated, state))
                {
                    Close(child, null, (state, snake));
                }

                if (table.Find(child) >= 0)
                {
                    continue;
                }

                var added = Add(child, node, depth[node] + 1, snake, placements[at]);
                if (AllOut(child))
                {
                    return added;
                }
            }
        }

        return -1;
    }

    /// <summary>
    /// Whether one of the other snakes, blocked before, gets out once <paramref name="vacated"/> is free. Fills
    /// <see cref="stuck"/> with what it learnt of each snake still on the board: the cells whose freeing could let
    /// it out, or null where it cannot tell.
    /// </summary>
    private bool FreesAnother(ulong[] child, int moved, UInt128 vacated, ulong[] before)
    {
        var arrived = board.CellsOf(moved, child[moved]);
        var freed = false;
        for (var other = 0; other < snakeCount; other++)
        {
            stuck[other] = null;
            if (before[other] == SolverBoard.Escaped)
            {
                continue;
            }

            // The moved snake's reach from where it went lies within its reach from where it was.
            if (other == moved || (reaches[other].Blockers & vacated) == UInt128.Zero)
            {
                stuck[other] = reaches[other].Blockers | arrived;
                continue;
            }

            if (freed)
            {
                continue;
            }

            var others = board.OccupancyWithout(child, other);
            if (reaches[other].EscapesAfter(other, others, vacated) is { } known)
            {
                freed = known;
                continue;
            }

            probe.Explore(other, child[other], others, stopAtEscape: true);
            overflowed |= probe.Overflowed;
            freed = probe.Escapes;
            if (!freed)
            {
                stuck[other] = probe.Blockers;
            }
        }

        return freed;
    }

    /// <summary>
    /// Takes out every snake that one drag frees, again and again, recording the steps if asked. A snake known
    /// to be stuck (<see cref="stuck"/>) is walked again only once a snake that got out freed one of its blockers:
    /// taking snakes out only frees cells, so its reach cannot grow otherwise.
    /// </summary>
    /// <param name="from">
    /// The position whose child <paramref name="state"/> is, with the snake that moved there, when
    /// <see cref="stuck"/> holds what <see cref="FreesAnother"/> learnt: the walks made there are walked on.
    /// </param>
    private void Close(ulong[] state, List<SolverStep>? steps, (ulong[] State, int Moved)? from = null)
    {
        if (from is null)
        {
            Array.Fill(stuck, null);
        }

        for (var changed = true; changed;)
        {
            changed = false;
            for (var snake = 0; snake < snakeCount; snake++)
            {
                if (state[snake] == SolverBoard.Escaped || stuck[snake] is not null)
                {
                    continue;
                }

                var others = board.OccupancyWithout(state, snake);
                if (from is { } parent && parent.Moved != snake
                    && reaches[snake].EscapesAfter(snake, others, board.OccupancyWithout(parent.State, snake) & ~others) == false)
                {
                    // Stuck, but what the walk on met is not kept: any later freeing walks it again.
                    stuck[snake] = UInt128.MaxValue;
                    continue;
                }

                probe.Explore(snake, state[snake], others, stopAtEscape: true);
                overflowed |= probe.Overflowed;
                if (!probe.Escapes)
                {
                    stuck[snake] = probe.Blockers;
                    continue;
                }

                if (steps is not null)
                {
                    probe.AppendPath(snake, null, steps);
                }

                var freed = board.CellsOf(snake, state[snake]);
                state[snake] = SolverBoard.Escaped;
                changed = true;
                for (var other = 0; other < snakeCount; other++)
                {
                    if (stuck[other] is { } blockers && (blockers & freed) != UInt128.Zero)
                    {
                        stuck[other] = null;
                    }
                }
            }
        }
    }

    /// <summary>Plays the path from the root to <paramref name="goal"/> again, writing out every step.</summary>
    private void Replay(int goal, List<SolverStep> steps)
    {
        var path = new List<int>();
        for (var at = goal; at > 0; at = parent[at])
        {
            path.Add(at);
        }

        path.Reverse();
        var state = (ulong[])start.Clone();
        Close(state, steps);
        foreach (var node in path)
        {
            var snake = movedSnake[node];
            probe.Explore(snake, state[snake], board.OccupancyWithout(state, snake), stopAtEscape: false);
            probe.AppendPath(snake, movedTo[node], steps);
            state[snake] = movedTo[node];
            Close(state, steps);
        }
    }

    private static bool AllOut(ulong[] state) => Array.TrueForAll(state, key => key == SolverBoard.Escaped);

    private int Add(ReadOnlySpan<ulong> state, int parentNode, int nodeDepth, int snake, ulong to)
    {
        var node = table.Add(state);
        if (table.Capacity > parent.Length)
        {
            Array.Resize(ref parent, table.Capacity);
            Array.Resize(ref depth, table.Capacity);
            Array.Resize(ref movedSnake, table.Capacity);
            Array.Resize(ref movedTo, table.Capacity);
        }

        parent[node] = parentNode;
        depth[node] = nodeDepth;
        movedSnake[node] = (byte)snake;
        movedTo[node] = to;
        return node;
    }
}
