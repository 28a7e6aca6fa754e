/*
 * Counts the fewest single steps that take every snake out, searching whole positions round by
 * round. A position holds one cell list per snake, front first, and an empty list is a snake that
 * has left. Each round plays one step from the positions found in the last, so the first position
 * with no cells left gives the minimum, and null means there was nothing more to try.
 */
using Serpentile.Game.Levels;

namespace Serpentile.Tests.Levels;

/// <summary>The rules played out the slow, obvious way: lists of cells and a breadth-first search.</summary>
internal static class ReferenceSearch
{
    public static int? ShortestSteps(Level level)
    {
        var start = level.Snakes.Select(snake => snake.Cells.ToList()).ToList();
        var seen = new HashSet<string> { Key(start) };
        var frontier = new List<List<List<GridCell>>> { start };
        for (var depth = 1; frontier.Count > 0; depth++)
        {
            var nextFrontier = new List<List<List<GridCell>>>();
            foreach (var state in frontier)
            {
                var occupied = state.SelectMany(cells => cells).ToHashSet();
                for (var snake = 0; snake < state.Count; snake++)
                {
                    if (state[snake].Count == 0)
                    {
                        continue;
                    }

                    foreach (var direction in Enum.GetValues<GridDirection>())
                    {
                        var target = state[snake][0].Step(direction);
                        // The snake's own cells block it too, even the tail cell that this step
                        // would free.
                        if (!level.Board.HasTile(target) || occupied.Contains(target))
                        {
                            continue;
                        }

                        var moved = state.Select(cells => cells.ToList()).ToList();
                        // Front a with body b, c stepping to t becomes t, a, b; a step onto an
                        // exit empties the list at once.
                        moved[snake] = level.Board.IsExit(target) ? [] : [target, .. state[snake].Take(state[snake].Count - 1)];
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

    private static string Key(List<List<GridCell>> state) => string.Join("|", state.Select(cells => string.Join(" ", cells)));
}
