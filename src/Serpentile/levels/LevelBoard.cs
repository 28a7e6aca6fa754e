using System.Collections.Immutable;

namespace Serpentile.Levels;

/// <summary>
/// The board of one level: a rectangle of <see cref="Rows"/> × <see cref="Columns"/> grid cells, each either a
/// tile or a gap, and the exit tiles among them. Cells are <see cref="GridCell"/>s (row 0 at the top).
/// Immutable; it holds whatever it was given, so a validator can report what is wrong with it.
/// </summary>
public sealed class LevelBoard
{
    private readonly ImmutableArray<bool> tileAt;
    private readonly GridCell[] exitCells;

    /// <param name="tiles">The tile cells; each must lie inside the rectangle.</param>
    /// <param name="exits">The exit cells, meant to be tiles on the board's edge (not enforced here).</param>
    public LevelBoard(int rows, int columns, IEnumerable<GridCell> tiles, IEnumerable<GridCell> exits)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(rows);
        ArgumentOutOfRangeException.ThrowIfNegative(columns);
        Rows = rows;
        Columns = columns;
        var grid = new bool[rows * columns];
        foreach (var tile in tiles)
        {
            if (!Contains(tile))
            {
                throw new ArgumentException($"tile {tile} lies outside the {rows}x{columns} board", nameof(tiles));
            }

            grid[(tile.Row * columns) + tile.Column] = true;
        }

        tileAt = [.. grid];
        var tileList = ImmutableArray.CreateBuilder<GridCell>();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if (grid[(row * columns) + column])
                {
                    tileList.Add(new GridCell(row, column));
                }
            }
        }

        Tiles = tileList.ToImmutable();
        exitCells = DistinctInOrder(exits);
        Exits = [.. exitCells];
    }

    public int Rows { get; }

    public int Columns { get; }

    /// <summary>All tiles, row by row from the top, left to right.</summary>
    public ImmutableArray<GridCell> Tiles { get; }

    /// <summary>The exit tiles in the same order as <see cref="Tiles"/>.</summary>
    public ImmutableArray<GridCell> Exits { get; }

    /// <summary>Whether the cell lies inside the board's rectangle (tile or gap).</summary>
    public bool Contains(GridCell cell) =>
        cell.Row >= 0 && cell.Row < Rows && cell.Column >= 0 && cell.Column < Columns;

    public bool HasTile(GridCell cell) => Contains(cell) && tileAt[(cell.Row * Columns) + cell.Column];

    public bool IsExit(GridCell cell)
    {
        foreach (var exit in exitCells)
        {
            if (exit == cell)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The cells without repeats, by row and then column. A board has an exit or two, so an insertion into a
    /// plain array does, and a level's load runs no sorting or hashing machinery for them.
    /// </summary>
    private static GridCell[] DistinctInOrder(IEnumerable<GridCell> cells)
    {
        var ordered = Array.Empty<GridCell>();
        foreach (var cell in cells)
        {
            var at = 0;
            while (at < ordered.Length && Precedes(ordered[at], cell))
            {
                at++;
            }

            if (at < ordered.Length && ordered[at] == cell)
            {
                continue;
            }

            var grown = new GridCell[ordered.Length + 1];
            Array.Copy(ordered, grown, at);
            grown[at] = cell;
            Array.Copy(ordered, at, grown, at + 1, ordered.Length - at);
            ordered = grown;
        }

        return ordered;
    }

    private static bool Precedes(GridCell a, GridCell b) => a.Row < b.Row || (a.Row == b.Row && a.Column < b.Column);
}
