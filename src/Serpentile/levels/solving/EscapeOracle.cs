namespace Serpentile.Levels.Solving;

/// <summary>
/// Answers whether one snake could still reach an exit if every other snake were gone. A snake never moves
/// backward, so a front that turns into a pocket too short for its body is lost for good: the level is then
/// lost too. Answers are remembered; a search that runs past its budget answers "maybe" (true), so a "no" is
/// always proven.
/// </summary>
internal sealed class EscapeOracle
{
    private readonly SolverBoard board;
    private readonly int snake;
    private readonly int budget;
    private readonly Dictionary<ulong, bool> known = [];
    private readonly HashSet<ulong> visited = [];
    private readonly Stack<(ulong Key, int Tried)> path = new();
    private readonly int[] order = new int[4];

    public EscapeOracle(SolverBoard board, int snake, int budget)
    {
        this.board = board;
        this.snake = snake;
        this.budget = budget;
    }

    public bool CanEscape(ulong key)
    {
        if (key == SolverBoard.Escaped)
        {
            return true;
        }

        if (known.TryGetValue(key, out var answer))
        {
            return answer;
        }

        answer = Search(key);
        known[key] = answer;
        return answer;
    }

    private bool Search(ulong start)
    {
        visited.Clear();
        path.Clear();
        visited.Add(start);
        path.Push((start, 0));
        while (path.Count > 0)
        {
            var (key, tried) = path.Pop();
            if (tried == 4)
            {
                continue;
            }

            path.Push((key, tried + 1));
            var direction = DirectionsNearestFirst(key)[tried];
            var occupied = UInt128.Zero;
            board.AddCells(snake, key, ref occupied);
            if (!board.TryStep(snake, key, direction, occupied, out var stepped))
            {
                continue;
            }

            if (stepped == SolverBoard.Escaped || (known.TryGetValue(stepped, out var answer) && answer))
            {
                foreach (var (onPath, _) in path)
                {
                    known[onPath] = true;
                }

                return true;
            }

            if (visited.Count >= budget)
            {
                return true;
            }

            if (!known.ContainsKey(stepped) && visited.Add(stepped))
            {
                path.Push((stepped, 0));
            }
        }

        // Nothing reachable from here escapes, so every place visited is lost as well.
        foreach (var key in visited)
        {
            known[key] = false;
        }

        return false;
    }

    private int[] DirectionsNearestFirst(ulong key)
    {
        for (var direction = 0; direction < 4; direction++)
        {
            order[direction] = direction;
        }

        // Insertion sort by the distance of each neighbour to the exits; ties keep the fixed order.
        for (var i = 1; i < 4; i++)
        {
            var current = order[i];
            var weight = Weight(key, current);
            var j = i - 1;
            while (j >= 0 && Weight(key, order[j]) > weight)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = current;
        }

        return order;
    }

    private int Weight(ulong key, int direction)
    {
        var target = board.TargetOf(key, direction);
        return target < 0 ? SolverBoard.Unreachable : board.ExitDistance[target];
    }
}
