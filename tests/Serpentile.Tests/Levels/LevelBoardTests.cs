/*
 * Checks that LevelBoard sorts its exits by row and column, drops repeats, and answers IsExit from
 * that same set.
 */
using Serpentile.Levels;

namespace Serpentile.Tests.Levels;

public class LevelBoardTests
{
    [Fact]
    public void ExitsComeBackOnceEachByRowThenColumnAndOnlyThoseAreExits()
    {
        var tiles = new[] { new GridCell(0, 0), new GridCell(0, 2), new GridCell(2, 0), new GridCell(2, 1) };
        // Given out of order, repeated, and one off the board (the validator's to report, not the board's).
        var exits = new[] { new GridCell(2, 1), new GridCell(0, 2), new GridCell(2, 0), new GridCell(0, 2), new GridCell(-1, 5), new GridCell(2, 1) };

        var board = new LevelBoard(3, 3, tiles, exits);

        // Six cells go in and four come out, as 0,2 and 2,1 were given twice. Row -1 sorts first,
        // and IsExit accepts that cell although it is off the board.
        Assert.Equal([new GridCell(-1, 5), new GridCell(0, 2), new GridCell(2, 0), new GridCell(2, 1)], board.Exits.ToArray());
        Assert.All(exits, exit => Assert.True(board.IsExit(exit)));
        Assert.False(board.IsExit(new GridCell(0, 0)));
        Assert.False(board.IsExit(new GridCell(1, 1)));
        Assert.Empty(new LevelBoard(2, 2, tiles[..1], []).Exits);
    }
}
