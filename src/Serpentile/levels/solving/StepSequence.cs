namespace Serpentile.Levels.Solving;

/// <summary>Replays step lists on a compiled board, and regroups them into as few drags as it can.</summary>
internal static class StepSequence
{
    /// <summary>
    /// Plays the steps from the start. Returns the index of the first illegal step, or −1 when all are legal;
    /// <paramref name="end"/> holds the position reached.
    /// </summary>
    public static int Replay(SolverBoard board, IReadOnlyList<SolverStep> steps, ulong[] end)
    {
        board.Start.CopyTo(end, 0);
        return Play(board, steps, end);
    }

    /// <summary>Plays the steps from <paramref name="state"/> on; returns the index of the first illegal step, or −1.</summary>
    public static int Play(SolverBoard board, IReadOnlyList<SolverStep> steps, ulong[] state)
    {
        var end = state;
        for (var index = 0; index < steps.Count; index++)
        {
            var step = steps[index];
            if (!board.TryStep(step.Snake, end[step.Snake], step.Direction, board.Occupancy(end), out var stepped))
            {
                return index;
            }

            end[step.Snake] = stepped;
        }

        return -1;
    }

    public static bool AllEscaped(ulong[] state) => Array.TrueForAll(state, key => key == SolverBoard.Escaped);

    /// <summary>
    /// Reorders the steps so that each snake keeps going as long as it can: each snake's own steps keep their
    /// order, so every snake ends where it ended before, and the new order is kept only when it replays.
    /// </summary>
    public static List<SolverStep> Group(SolverBoard board, List<SolverStep> steps)
    {
        var order = new List<SolverStep>(steps);
        var scratch = new ulong[board.SnakeCount];
        for (var at = 1; at < order.Count; at++)
        {
            var snake = order[at - 1].Snake;
            if (order[at].Snake == snake)
            {
                continue;
            }

            var later = order.FindIndex(at + 1, step => step.Snake == snake);
            if (later < 0)
            {
                continue;
            }

            var candidate = new List<SolverStep>(order);
            var moved = candidate[later];
            candidate.RemoveAt(later);
            candidate.Insert(at, moved);
            if (Replay(board, candidate, scratch) < 0)
            {
                order = candidate;
            }
        }

        return order;
    }

    public static List<SnakeDrag> ToDrags(SolverBoard board, IReadOnlyList<SolverStep> steps)
    {
        var drags = new List<SnakeDrag>();
        var state = (ulong[])board.Start.Clone();
        var targets = new List<GridCell>();
        for (var index = 0; index < steps.Count; index++)
        {
            var step = steps[index];
            targets.Add(board.CellOf(board.TargetOf(state[step.Snake], step.Direction)));
            board.TryStep(step.Snake, state[step.Snake], step.Direction, board.Occupancy(state), out state[step.Snake]);
            if (index + 1 == steps.Count || steps[index + 1].Snake != step.Snake)
            {
                drags.Add(new SnakeDrag(board.Kinds[step.Snake], targets));
                targets.Clear();
            }
        }

        return drags;
    }

    /// <summary>
    /// Turns drags back into steps, playing them as it goes; null when a drag names no snake of the level, or a
    /// target is not a free tile next to the front at that point. The drags start from the level's start or
    /// from <paramref name="from"/>, which is left as it is.
    /// </summary>
    public static List<SolverStep>? FromDrags(SolverBoard board, IReadOnlyList<SnakeDrag> drags, ulong[]? from = null)
    {
        var steps = new List<SolverStep>();
        var state = (ulong[])(from ?? board.Start).Clone();
        foreach (var drag in drags)
        {
            var snake = Array.IndexOf(board.Kinds, drag.Kind);
            if (snake < 0)
            {
                return null;
            }

            foreach (var target in drag.Targets)
            {
                var key = state[snake];
                var direction = key == SolverBoard.Escaped ? -1 : board.DirectionTo(key, target);
                if (direction < 0 || !board.TryStep(snake, key, direction, board.Occupancy(state), out state[snake]))
                {
                    return null;
                }

                steps.Add(new SolverStep(snake, direction));
            }
        }

        return steps;
    }
}
