/*
 * Finds a shortest list of steps that takes the snakes off the board. Run checks and stores the
 * start position, then drains buckets of nodes in rising order of cost plus estimate; Expand tries
 * the steps out of a node, Add stores new positions and Push queues them. A node is its index in
 * the table, and the parent, cost, estimate and move arrays share that index. Nothing clears the
 * table or the buckets, so an instance serves one Run.
 */
namespace Serpentile.Levels.Solving;

/// <summary>
/// A* over whole-board positions with unit step costs. The estimate is the sum, over the snakes still on
/// the board, of their fronts' distances to an exit; each step moves one front by one cell, so the estimate
/// never overshoots and never drops by more than one, and the first goal reached is a shortest solution.
/// Positions in which some snake could not escape even alone are cut off at once.
/// </summary>
internal sealed class ShortestPathSearch
{
    private readonly SolverBoard board;
    private readonly int snakeCount;
    private readonly int maxStates;
    private readonly EscapeOracle[] oracles;
    private readonly List<List<int>> buckets = [];
    private readonly PositionTable table;
    private int[] parent;
    private int[] cost;
    private int[] estimate;
    /// <summary>
    /// The snake's index above two direction bits: snake 5 in direction 2 is 22. A byte leaves six
    /// bits for the index, so it must stay within 0–63.
    /// </summary>
    private byte[] move;

    public ShortestPathSearch(SolverBoard board, int maxStates, int oracleBudget)
    {
        this.board = board;
        this.maxStates = maxStates;
        snakeCount = board.SnakeCount;
        oracles = new EscapeOracle[snakeCount];
        for (var snake = 0; snake < snakeCount; snake++)
        {
            oracles[snake] = new EscapeOracle(board, snake, oracleBudget);
        }

        table = new PositionTable(snakeCount);
        parent = new int[table.Capacity];
        cost = new int[table.Capacity];
        estimate = new int[table.Capacity];
        move = new byte[table.Capacity];
    }

    public int StatesSeen => table.Count;

    public SolveOutcome Run(List<SolverStep> steps)
    {
        steps.Clear();
        Span<ulong> current = stackalloc ulong[snakeCount];
        board.Start.CopyTo(current);
        var startEstimate = 0;
        for (var snake = 0; snake < snakeCount; snake++)
        {
            if (!oracles[snake].CanEscape(current[snake]))
            {
                return SolveOutcome.Unsolvable;
            }

            startEstimate += board.Distance(current[snake]);
        }

        var root = Add(current, -1, 0, 0, startEstimate);
        if (startEstimate == 0)
        {
            return SolveOutcome.Solved;
        }

        Push(root);
        for (var f = startEstimate; f < buckets.Count; f++)
        {
            var bucket = buckets[f];
            // A successor's total is f, f + 1 or f + 2, so lower buckets never refill; one that
            // keeps total f lands in this same list while it is being drained.
            while (bucket.Count > 0)
            {
                var node = bucket[^1];
                bucket.RemoveAt(bucket.Count - 1);
                // A leftover from before the node's cost fell; its newer entry went into a lower
                // bucket.
                if (cost[node] + estimate[node] != f)
                {
                    continue;
                }

                var goal = Expand(node, current);
                if (goal >= 0)
                {
                    for (var at = goal; parent[at] >= 0; at = parent[at])
                    {
                        steps.Add(new SolverStep(move[at] >> 2, move[at] & 3));
                    }

                    steps.Reverse();
                    return SolveOutcome.Solved;
                }

                // Tested after a whole expansion, so the count can pass the limit by one node's
                // successors, and a goal found by that expansion still counts.
                if (table.Count >= maxStates)
                {
                    return SolveOutcome.GaveUp;
                }
            }
        }

        return SolveOutcome.Unsolvable;
    }

    /// <summary>Adds the node's successors; returns the goal node when one of them has every snake out.</summary>
    private int Expand(int node, Span<ulong> current)
    {
        table.Keys(node).CopyTo(current);
        // Computed once from the unmoved position, which holds for each snake because its key is
        // put back before the next one moves.
        var occupied = board.Occupancy(current);
        for (var snake = 0; snake < snakeCount; snake++)
        {
            var key = current[snake];
            for (var direction = 0; direction < 4; direction++)
            {
                if (!board.TryStep(snake, key, direction, occupied, out var stepped) || !oracles[snake].CanEscape(stepped))
                {
                    continue;
                }

                current[snake] = stepped;
                // Only the moved snake's term changes: a sum of 9 with this snake going from
                // distance 4 to 3 becomes 8.
                var childEstimate = estimate[node] - board.Distance(key) + board.Distance(stepped);
                var childCost = cost[node] + 1;
                var found = table.Find(current);
                if (found < 0)
                {
                    var child = Add(current, node, (byte)((snake << 2) | direction), childCost, childEstimate);
                    // The parent's estimate must have been 1, so the goal's total equals the
                    // bucket being drained (cost 7 + 1 becomes 8 + 0). Lower buckets are used up,
                    // so no shorter solution remains and the goal need not be queued.
                    if (childEstimate == 0)
                    {
                        return child;
                    }

                    Push(child);
                }
                else if (childCost < cost[found])
                {
                    // The estimate depends on the position alone and stays; the older queue entry
                    // is left for Run to skip.
                    cost[found] = childCost;
                    parent[found] = node;
                    move[found] = (byte)((snake << 2) | direction);
                    Push(found);
                }
            }

            current[snake] = key;
        }

        return -1;
    }

    private void Push(int node)
    {
        var f = cost[node] + estimate[node];
        while (buckets.Count <= f)
        {
            buckets.Add([]);
        }

        buckets[f].Add(node);
    }

    private int Add(ReadOnlySpan<ulong> state, int parentNode, byte step, int nodeCost, int nodeEstimate)
    {
        var node = table.Add(state);
        // The table may just have doubled: node 1024 lies past arrays of 1024, so they must grow
        // before the writes below.
        if (table.Capacity > parent.Length)
        {
            Array.Resize(ref parent, table.Capacity);
            Array.Resize(ref cost, table.Capacity);
            Array.Resize(ref estimate, table.Capacity);
            Array.Resize(ref move, table.Capacity);
        }

        parent[node] = parentNode;
        move[node] = step;
        cost[node] = nodeCost;
        estimate[node] = nodeEstimate;
        return node;
    }
}
