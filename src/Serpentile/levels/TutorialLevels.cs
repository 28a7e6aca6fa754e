/*
 * Builds the fixed tutorial levels from small text drawings. Make picks a level's drawing, outward
 * side, snake cells and hand paths, and Build turns them into a Level, with ExitRoute giving the
 * two route points. The drawing and the cell lists are separate inputs that Build does not
 * compare, so a change to one must be carried over to the other.
 */
namespace Serpentile.Levels;

/// <summary>
/// Levels 1 to 3, drawn by hand: one snake that one drag frees. Levels 1 and 2 drag straight out (up, then
/// sideways); level 3 drags along and then turns, shown by two hands, one for each leg.
/// </summary>
internal static class TutorialLevels
{
    public static Level Make(int number) => number switch
    {
        1 => Build(1, ["- E - -", ". . . .", ". 1 . .", ". 1 . .", ". 1 . ."], GridDirection.Up, [new(2, 1), new(3, 1), new(4, 1)], [[new(2, 1), new(0, 1)]]),
        2 => Build(2, [". . . . -", "1 1 1 . E", ". . . . -", ". . . . -"], GridDirection.Right, [new(1, 2), new(1, 1), new(1, 0)], [[new(1, 2), new(1, 4)]]),
        3 => Build(3, ["- - - E -", ". - - . .", ". - - . .", ". 1 . . .", ". 1 1 . ."], GridDirection.Up, [new(3, 1), new(4, 1), new(4, 2)], [[new(3, 1), new(3, 3)], [new(3, 3), new(0, 3)]]),
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "tutorial levels are 1 to 3"),
    };

    /// <summary>
    /// In the drawing '-' is a gap and 'E' an exit; any other mark is a plain tile, so the 1s place
    /// nothing and the snake's cells come from the list, front first.
    /// </summary>
    private static Level Build(int number, string[] drawing, GridDirection outward, GridCell[] snake, GridCell[][] hands)
    {
        var tiles = new List<GridCell>();
        var exits = new List<GridCell>();
        for (var row = 0; row < drawing.Length; row++)
        {
            var cells = drawing[row].Split(' ');
            for (var column = 0; column < cells.Length; column++)
            {
                if (cells[column] != "-")
                {
                    tiles.Add(new GridCell(row, column));
                }

                if (cells[column] == "E")
                {
                    exits.Add(new GridCell(row, column));
                }
            }
        }

        // The first row sets the column count, so the other rows need as many marks, gaps
        // included.
        var board = new LevelBoard(drawing.Length, drawing[0].Split(' ').Length, tiles, exits);
        var route = ExitRoute.Place(board, outward) ?? throw new InvalidOperationException($"no exit route for tutorial level {number}");
        var hints = new List<HandHint>();
        for (var hand = 0; hand < hands.Length; hand++)
        {
            // Hands count from 1 in list order: level 3's path from (3, 3) to (0, 3) becomes hand
            // 2.
            hints.Add(new HandHint(hand + 1, hands[hand]));
        }

        return new Level(number, board, [new LevelSnake(1, snake)], route.WayPointR1, route.EndPointR1, hints);
    }
}
