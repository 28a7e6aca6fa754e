/*
 * Starts from the mean position of the exits along their edge and tries turn points ever farther
 * out in front of it. For each, the end point lies far enough to the right to pass the board's
 * side. The first pair whose legs cross no tile wins; null means there are no exits or no distance
 * up to the limit was clear.
 */
namespace Serpentile.Levels;

/// <summary>Places the exit route for exits that all face one way: straight out, then a right turn past the board.</summary>
internal static class ExitRoute
{
    public static (GridCell WayPointR1, GridCell EndPointR1)? Place(LevelBoard board, GridDirection outward)
    {
        if (board.Exits.Length == 0)
        {
            return null;
        }

        var vertical = outward is GridDirection.Up or GridDirection.Down;
        var along = 0.0;
        foreach (var exit in board.Exits)
        {
            along += vertical ? exit.Column : exit.Row;
        }

        // Exits in columns 1 and 2 average 1.5, which rounds away from zero to column 2.
        var middle = (int)Math.Round(along / board.Exits.Length, MidpointRounding.AwayFromZero);
        // Directions run clockwise, so adding one turns right, and the modulo wraps Left (3) round
        // to Up (0).
        var right = (GridDirection)(((int)outward + 1) % 4);
        var pastSide = (vertical ? board.Columns : board.Rows) + 2;
        for (var distance = 2; distance <= 2 * LevelValidator.MaxBoardSide; distance++)
        {
            var wayPoint = outward switch
            {
                GridDirection.Up => new GridCell(-distance, middle),
                GridDirection.Down => new GridCell(board.Rows - 1 + distance, middle),
                GridDirection.Left => new GridCell(middle, -distance),
                _ => new GridCell(middle, board.Columns - 1 + distance),
            };
            var endPoint = wayPoint;
            for (var step = 0; step < pastSide; step++)
            {
                endPoint = endPoint.Step(right);
            }

            var clear = true;
            foreach (var exit in board.Exits)
            {
                // The exit is passed as the last argument too, since its own tile must not count
                // as crossed.
                clear &= !LevelValidator.LegCrossesTile(board, exit, wayPoint, exit);
            }

            if (clear && !LevelValidator.LegCrossesTile(board, wayPoint, endPoint, null))
            {
                return (wayPoint, endPoint);
            }
        }

        return null;
    }
}
