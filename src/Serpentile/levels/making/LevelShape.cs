using System.Text;

namespace Serpentile.Levels.Making;

/// <summary>
/// A level's puzzle as a text that is the same for every turn and mirror image of it: the board's tiles and
/// exits and each snake's cells from front to tail, the snakes' kinds left out, and the least of the eight
/// texts taken.
/// </summary>
internal static class LevelShape
{
    public static string Key(Level level)
    {
        string? least = null;
        for (var symmetry = 0; symmetry < 8; symmetry++)
        {
            var text = Text(level, symmetry);
            if (least is null || string.CompareOrdinal(text, least) < 0)
            {
                least = text;
            }
        }

        return least!;
    }

    private static string Text(Level level, int symmetry)
    {
        var board = level.Board;
        var swapped = symmetry >= 4;
        var (rows, columns) = swapped ? (board.Columns, board.Rows) : (board.Rows, board.Columns);
        var grid = new char[rows, columns];
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                grid[row, column] = '-';
            }
        }

        foreach (var tile in board.Tiles)
        {
            var cell = Map(tile, board, symmetry);
            grid[cell.Row, cell.Column] = board.IsExit(tile) ? 'E' : '.';
        }

        var text = new StringBuilder().Append(rows).Append('x').Append(columns).Append(':');
        foreach (var symbol in grid)
        {
            text.Append(symbol);
        }

        var snakes = new List<string>();
        foreach (var snake in level.Snakes)
        {
            var cells = new StringBuilder();
            foreach (var cell in snake.Cells)
            {
                cells.Append(' ').Append(Map(cell, board, symmetry));
            }

            snakes.Add(cells.ToString());
        }

        snakes.Sort(StringComparer.Ordinal);
        return text.Append('|').AppendJoin('|', snakes).ToString();
    }

    /// <summary>Symmetries 0–3 flip rows and columns by the two low bits; 4–7 swap rows and columns first.</summary>
    private static GridCell Map(GridCell cell, LevelBoard board, int symmetry)
    {
        var (row, column, rows, columns) = symmetry >= 4
            ? (cell.Column, cell.Row, board.Columns, board.Rows)
            : (cell.Row, cell.Column, board.Rows, board.Columns);
        return new GridCell((symmetry & 1) != 0 ? rows - 1 - row : row, (symmetry & 2) != 0 ? columns - 1 - column : column);
    }
}
