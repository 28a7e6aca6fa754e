/*
 * Makes random level candidates and random variations of them, all drawn from the caller's
 * SeededRandom. Build carves a board, picks exits and a route on one side, then lays the snakes
 * one after another; Mutate keeps the board, exits and route and changes one snake. Both steer
 * snakes with a grid of taken cells that starts with the exits, so no snake covers an exit or
 * another snake. Null means that the draw found no room or no route, and whether a level can be
 * solved is not tested here. The order of the random draws is part of the result: an added or
 * moved draw changes what the same seed makes.
 */
namespace Serpentile.Levels.Making;

/// <summary>Draws one random level for a plan: a board with a few gaps, exits on one side, snakes as random walks.</summary>
internal static class CandidateBuilder
{
    /// <summary>
    /// Gives null as soon as a step fails, without a retry of its own; the random source has moved
    /// on by then, so a further call with it draws afresh.
    /// </summary>
    public static Level? Build(int number, LevelPlan plan, SeededRandom random)
    {
        var rows = random.Next(plan.MinRows, plan.MaxRows + 1);
        var columns = random.Next(plan.MinColumns, plan.MaxColumns + 1);
        var tiles = CarveBoard(rows, columns, random);
        var outward = PickSide(random);
        var exits = PickExits(rows, columns, tiles, outward, plan.MaxExits, random);
        if (exits.Count == 0)
        {
            return null;
        }

        var board = new LevelBoard(rows, columns, Cells(tiles), exits);
        // The route must leave by the side the exits were picked for, so both get the same
        // direction.
        if (ExitRoute.Place(board, outward) is not { } route)
        {
            return null;
        }

        // Shared by the walks below: each successful Walk marks its cells here, which keeps the
        // next snake off them.
        var taken = new bool[rows, columns];
        foreach (var exit in exits)
        {
            taken[exit.Row, exit.Column] = true;
        }

        var snakes = new List<LevelSnake>();
        // Kinds run from 1 up to the number of snakes, so no kind comes twice.
        for (var kind = 1; kind <= plan.Snakes; kind++)
        {
            var length = random.Next(plan.MinLength, plan.MaxLength + 1);
            var cells = Walk(board, taken, length, random);
            if (cells is null)
            {
                return null;
            }

            snakes.Add(new LevelSnake(kind, cells));
        }

        return new Level(number, board, snakes, route.WayPointR1, route.EndPointR1, []);
    }

    /// <summary>
    /// The level with one snake changed: laid anew elsewhere, or its tail one cell longer or shorter. Null when
    /// the change finds no room.
    /// </summary>
    public static Level? Mutate(Level level, LevelPlan plan, SeededRandom random)
    {
        var board = level.Board;
        var changed = random.Next(level.Snakes.Length);
        var taken = new bool[board.Rows, board.Columns];
        foreach (var exit in board.Exits)
        {
            taken[exit.Row, exit.Column] = true;
        }

        // The changed snake's own cells stay free, so a new walk may reuse its old place.
        for (var index = 0; index < level.Snakes.Length; index++)
        {
            if (index != changed)
            {
                foreach (var cell in level.Snakes[index].Cells)
                {
                    taken[cell.Row, cell.Column] = true;
                }
            }
        }

        var cells = new List<GridCell>(level.Snakes[changed].Cells);
        // Rolls 0 and 1 shorten, 2 and 3 lengthen, 4 to 9 lay the snake anew. A change that cannot
        // be made falls through to the next: at minimum length a roll of 0 tries to lengthen, and
        // if the tail is boxed in, it walks.
        var roll = random.Next(10);
        if (roll < 2 && cells.Count > plan.MinLength)
        {
            // The last cell is the tail, so front and head stay where they are.
            cells.RemoveAt(cells.Count - 1);
        }
        else if (roll < 4 && cells.Count < plan.MaxLength && FreeNeighbour(board, taken, cells, random) is { } longer)
        {
            cells.Add(longer);
        }
        else if (Walk(board, taken, random.Next(plan.MinLength, plan.MaxLength + 1), random) is { } walked)
        {
            cells = walked;
        }
        else
        {
            return null;
        }

        // The new snake keeps its index and kind; the list is a copy, so the given level is
        // unchanged.
        var snakes = new List<LevelSnake>(level.Snakes) { [changed] = new LevelSnake(level.Snakes[changed].Kind, cells) };
        return new Level(level.Number, board, snakes, level.WayPointR1, level.EndPointR1, level.Hints);
    }

    /// <summary>
    /// Picks a free tile beside the last cell, the tail, or null if there is none. The snake's own
    /// cells are not marked in taken, hence the separate check against cells.
    /// </summary>
    private static GridCell? FreeNeighbour(LevelBoard board, bool[,] taken, List<GridCell> cells, SeededRandom random)
    {
        var options = new List<GridCell>();
        for (var direction = GridDirection.Up; direction <= GridDirection.Left; direction++)
        {
            var next = cells[^1].Step(direction);
            if (board.HasTile(next) && !taken[next.Row, next.Column] && !cells.Contains(next))
            {
                options.Add(next);
            }
        }

        return options.Count == 0 ? null : random.Pick(options);
    }

    /// <summary>A rectangle with corners cut and holes punched, kept in one piece.</summary>
    private static bool[,] CarveBoard(int rows, int columns, SeededRandom random)
    {
        var tiles = new bool[rows, columns];
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                tiles[row, column] = true;
            }
        }

        var cuts = new List<GridCell>();
        foreach (var (row, column) in new[] { (0, 0), (0, columns - 1), (rows - 1, 0), (rows - 1, columns - 1) })
        {
            if (random.Chance(0.3))
            {
                cuts.Add(new GridCell(row, column));
                // The second cut widens the notch along the row: corner (0, 0) also loses (0, 1).
                if (random.Chance(0.4))
                {
                    cuts.Add(new GridCell(row, column == 0 ? 1 : column - 1));
                }
            }
        }

        // Up to one hole for each 14 cells: a 6 by 7 board has 42 / 14 = 3, so 0 to 3 holes. They
        // fall inside the outer rows and columns, and one drawn twice does no harm.
        for (var hole = random.Next((rows * columns / 14) + 1); hole > 0; hole--)
        {
            cuts.Add(new GridCell(random.Next(1, rows - 1), random.Next(1, columns - 1)));
        }

        // Cuts are tried one at a time, each on the board the earlier ones left, and a cut that
        // would split the tiles is undone. Snakes and exits thus share one connected area.
        foreach (var cut in cuts)
        {
            tiles[cut.Row, cut.Column] = false;
            if (!IsConnected(tiles))
            {
                tiles[cut.Row, cut.Column] = true;
            }
        }

        return tiles;
    }

    /// <summary>
    /// Out of ten rolls, five give up, two right, two left and one down.
    /// </summary>
    private static GridDirection PickSide(SeededRandom random)
    {
        var roll = random.Next(10);
        return roll switch
        {
            < 5 => GridDirection.Up,
            < 7 => GridDirection.Right,
            < 9 => GridDirection.Left,
            _ => GridDirection.Down,
        };
    }

    /// <summary>One exit, sometimes two (three where the plan allows), among the tiles that look straight out on the chosen side.</summary>
    private static List<GridCell> PickExits(int rows, int columns, bool[,] tiles, GridDirection outward, int maxExits, SeededRandom random)
    {
        var vertical = outward is GridDirection.Up or GridDirection.Down;
        var lines = vertical ? columns : rows;
        var depth = vertical ? rows : columns;
        var outermost = new List<GridCell>();
        // The first and last lines are skipped, so exits keep away from the board's corners. With
        // fewer than three lines the list stays empty and Build gives null.
        for (var line = 1; line < lines - 1; line++)
        {
            for (var step = 0; step < depth; step++)
            {
                // Step 0 is the outermost cell on the chosen side: index 0 for up and left, depth
                // - 1 for down and right. The first tile met has only gaps between it and the rim.
                var inward = outward is GridDirection.Up or GridDirection.Left ? step : depth - 1 - step;
                var cell = vertical ? new GridCell(inward, line) : new GridCell(line, inward);
                if (tiles[cell.Row, cell.Column])
                {
                    outermost.Add(cell);
                    break;
                }
            }
        }

        random.Shuffle(outermost);
        // With enough tiles, two exits come up 30% of the time; where a third is allowed, 0.3 x
        // 0.3 = 9% get three and 21% keep two.
        var count = Math.Min(outermost.Count, random.Chance(0.3) ? 2 : 1);
        // Only plans that allow a third exit draw for it, so the earlier levels keep their random numbers.
        if (maxExits > 2 && count == 2 && random.Chance(0.3))
        {
            count = Math.Min(outermost.Count, 3);
        }

        var exits = outermost.GetRange(0, count);
        return exits;
    }

    /// <summary>A self-avoiding walk over free tiles that mostly goes straight; the walk's start is the front.</summary>
    private static List<GridCell>? Walk(LevelBoard board, bool[,] taken, int length, SeededRandom random)
    {
        var free = new List<GridCell>();
        foreach (var tile in board.Tiles)
        {
            if (!taken[tile.Row, tile.Column])
            {
                free.Add(tile);
            }
        }

        // Free tiles are listed once, since a failed attempt marks nothing in taken. Too few of
        // them for the length ends the search at once; otherwise a walk that gets stuck is dropped
        // whole and restarted, up to 30 times.
        for (var attempt = 0; attempt < 30 && free.Count >= length; attempt++)
        {
            var cells = new List<GridCell> { random.Pick(free) };
            var heading = (GridDirection)random.Next(4);
            while (cells.Count < length)
            {
                var options = new List<GridDirection>();
                for (var direction = GridDirection.Up; direction <= GridDirection.Left; direction++)
                {
                    var next = cells[^1].Step(direction);
                    if (board.HasTile(next) && !taken[next.Row, next.Column] && !cells.Contains(next))
                    {
                        options.Add(direction);
                    }
                }

                if (options.Count == 0)
                {
                    break;
                }

                // The pick may land on the old heading too: with three ways open, the walk goes
                // straight with a chance of 0.6 + 0.4 / 3, about 73%.
                heading = options.Contains(heading) && random.Chance(0.6) ? heading : random.Pick(options);
                cells.Add(cells[^1].Step(heading));
            }

            if (cells.Count == length)
            {
                foreach (var cell in cells)
                {
                    taken[cell.Row, cell.Column] = true;
                }

                return cells;
            }
        }

        return null;
    }

    /// <summary>
    /// Floods from the first tile through side neighbours and compares the count reached with the
    /// total. A board without tiles counts as not connected, so CarveBoard never removes the last
    /// tile.
    /// </summary>
    private static bool IsConnected(bool[,] tiles)
    {
        var rows = tiles.GetLength(0);
        var columns = tiles.GetLength(1);
        var total = 0;
        GridCell? first = null;
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if (tiles[row, column])
                {
                    total++;
                    first ??= new GridCell(row, column);
                }
            }
        }

        if (first is null)
        {
            return false;
        }

        var seen = new bool[rows, columns];
        var queue = new Queue<GridCell>([first.Value]);
        seen[first.Value.Row, first.Value.Column] = true;
        var reached = 0;
        while (queue.TryDequeue(out var cell))
        {
            reached++;
            for (var direction = GridDirection.Up; direction <= GridDirection.Left; direction++)
            {
                var next = cell.Step(direction);
                if (next.Row >= 0 && next.Row < rows && next.Column >= 0 && next.Column < columns && tiles[next.Row, next.Column] && !seen[next.Row, next.Column])
                {
                    // Marked when queued, not when taken out, so a tile with several reached
                    // neighbours is counted once.
                    seen[next.Row, next.Column] = true;
                    queue.Enqueue(next);
                }
            }
        }

        return reached == total;
    }

    /// <summary>
    /// Yields the tiles row by row as the caller enumerates, so the array must not change before
    /// that is done.
    /// </summary>
    private static IEnumerable<GridCell> Cells(bool[,] tiles)
    {
        for (var row = 0; row < tiles.GetLength(0); row++)
        {
            for (var column = 0; column < tiles.GetLength(1); column++)
            {
                if (tiles[row, column])
                {
                    yield return new GridCell(row, column);
                }
            }
        }
    }
}
