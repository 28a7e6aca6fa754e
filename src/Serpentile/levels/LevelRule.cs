namespace Serpentile.Levels;

/// <summary>The rules a level file must keep; every <see cref="LevelError"/> names one.</summary>
public enum LevelRule
{
    /// <summary>The file can be read and follows the level file format.</summary>
    Format,

    /// <summary>The level number is 1 or more and matches the number in the file name.</summary>
    LevelNumber,

    /// <summary>The board has 1 to 10 rows, 1 to 10 columns and at least one tile.</summary>
    BoardSize,

    /// <summary>A level holds one to five snakes.</summary>
    SnakeCount,

    /// <summary>A snake's kind is 1 to 5.</summary>
    SnakeKind,

    /// <summary>At most one snake of each kind.</summary>
    OneSnakePerKind,

    /// <summary>A snake is 3 to 18 cells long: front, head, and 1 to 16 body links that steps move.</summary>
    SnakeLength,

    /// <summary>Every snake cell is a tile.</summary>
    SnakeOnTile,

    /// <summary>Each snake cell is next to the one before it (up, down, left or right).</summary>
    SnakeChain,

    /// <summary>No cell holds two links, of one snake or of two.</summary>
    SharedCell,

    /// <summary>No front starts on an exit tile.</summary>
    FrontOnExit,

    /// <summary>The board as drawn agrees with the snake lists.</summary>
    SnakeDrawing,

    /// <summary>The level has at least one exit, each a tile on the board's edge.</summary>
    ExitOnEdge,

    /// <summary>WayPointR1 and EndPointR1 lie off the board.</summary>
    RouteOffBoard,

    /// <summary>The exit route passes over no tile but the exit it starts from.</summary>
    RouteCrossesBoard,

    /// <summary>
    /// The glide of a snake leaving by one exit keeps clear of every other exit's volume, so an escaping snake
    /// never enters a second exit.
    /// </summary>
    RouteNearExit,

    /// <summary>Levels 1 to 3 have tutorial hands (hand 1, optionally hand 2) on tiles; other levels none.</summary>
    HandHints,
}
