using Serpentile.Levels;

namespace Serpentile.Tests.Levels.Solving;

/// <summary>The rules played out the slow, obvious way: lists of cells and a breadth-first search.</summary>
internal static class ReferenceSearch
{
    public static int? ShortestSteps(Level level) => Depth(level, (state, snake) => Steps(level, state, snake));

    /// <summary>Breadth-first over drags: each drag is every placement one snake's own steps reach, the others still.</summary>
    public static int? FewestDrags(Level level) => Depth(level, (state, snake) => Reach(level, state, snake));

    /// <summary>The fewest moves to take every snake out, a move of one snake giving the placements listed.</summary>
    private static int? Depth(Level level, Func<List<List<GridCell>>, int, List<List<GridCell>>> moves)
    {
        var start = level.Snakes.Select(snake => snake.Cells.ToList()).ToList();
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<List<List<GridCell>>> { start };
        for (var depth = 1; frontier.Count > 0; depth++)
        {
            var nextFrontier = new List<List<List<GridCell>>>();
            foreach (var state in frontier)
            {
                for (var snake = 0; snake < state.Count; snake++)
                {
                    foreach (var placement in moves(state, snake))
                    {
                        var moved = state.Select(cells => cells.ToList()).ToList();
                        moved[snake] = placement;
                        if (moved.All(cells => cells.Count == 0))
                        {
                            return depth;
                        }

                        if (seen.Add(Key(moved)))
                        {
                            nextFrontier.Add(moved);
                        }
                    }
                }
            }

            frontier = nextFrontier;
        }

        return null;
    }

    /// <summary>The placements one step of the snake gives; an escape is the empty list.</summary>
    private static List<List<GridCell>> Steps(Level level, List<List<GridCell>> state, int snake)
    {
        var placements = new List<List<GridCell>>();
        var cells = state[snake];
        if (cells.Count == 0)
        {
            return placements;
        }

        var occupied = state.SelectMany(links => links).ToHashSet();
        foreach (var direction in Enum.GetValues<GridDirection>())
        {
            var target = cells[0].Step(direction);
            if (level.Board.HasTile(target) && !occupied.Contains(target))
            {
                placements.Add(level.Board.IsExit(target) ? [] : [target, .. cells.Take(cells.Count - 1)]);
            }
        }

        return placements;
    }

    /// <summary>Every placement other than the first that the snake's steps reach while the others stand still.</summary>
    private static List<List<GridCell>> Reach(Level level, List<List<GridCell>> state, int snake)
    {
        var reached = new List<List<GridCell>>();
        var seen = new HashSet<string> { string.Join(" ", state[snake]) };
        var queue = new Queue<List<List<GridCell>>>([state]);
        while (queue.TryDequeue(out var current))
        {
            foreach (var moved in Steps(level, current, snake))
            {
                if (seen.Add(string.Join(" ", moved)))
                {
                    reached.Add(moved);
                    if (moved.Count > 0)
                    {
                        var next = current.ToList();
                        next[snake] = moved;
                        queue.Enqueue(next);
                    }
                }
            }
        }

        return reached;
    }

    private static string Key(List<List<GridCell>> state) => string.Join("|", state.Select(cells => string.Join(" ", cells)));
}
