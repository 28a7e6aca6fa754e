namespace Serpentile.Levels;

/// <summary>
/// A position on a level's square grid. Row 0 is the top row of the board as drawn and seen on screen;
/// rows grow downward, columns grow to the right. "Up" is toward row −1. A cell may lie off the board
/// (negative or past the last row or column), which is how the exit route's points are given.
/// </summary>
public readonly record struct GridCell(int Row, int Column)
{
    public GridCell Step(GridDirection direction) => direction switch
    {
        GridDirection.Up => new GridCell(Row - 1, Column),
        GridDirection.Right => new GridCell(Row, Column + 1),
        GridDirection.Down => new GridCell(Row + 1, Column),
        _ => new GridCell(Row, Column - 1),
    };

    public bool IsNextTo(GridCell other) => Math.Abs(Row - other.Row) + Math.Abs(Column - other.Column) == 1;

    /// <summary>The form used in level files and error messages: "row,column".</summary>
    public override string ToString() => $"{Row},{Column}";
}
