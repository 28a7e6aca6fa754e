using System.Collections.Immutable;

namespace Serpentile.Levels;

/// <summary>
/// One level as data: what a level builder turns into a scene.
/// <para>
/// Grid: a <see cref="GridCell"/> is (row, column); row 0 is the top of the board as the player sees it and
/// rows grow downward, columns grow to the right. One cell is one tile. Laid out in the world with x = column
/// and y = −row (tile spacing 1), a snake object with no rotation has its local up axis pointing to row − 1
/// and its right axis to column + 1, which is what its four sensing rays need. The rules assume a front
/// reaches only the four cells next to it, so a sensing ray must be long enough to hit the next tile and
/// too short to reach across a gap.
/// </para>
/// <para>
/// Rules the game plays by (the solver's too): a front steps onto a free tile next to it in one of the four
/// directions and each link takes the place of the link before it; every link of every snake blocks, its
/// own tail included; a front that steps onto an exit tile escapes and its snake leaves the board.
/// </para>
/// <para>
/// Exit route: every escaped snake glides from its exit tile to <see cref="WayPointR1"/>, where the turn
/// marker belongs, then to <see cref="EndPointR1"/>, where the end marker belongs. Both are grid positions
/// off the board, and the straight legs of the route pass over no tile but the exit it starts from.
/// </para>
/// </summary>
public sealed class Level
{
    public Level(
        int number,
        LevelBoard board,
        IEnumerable<LevelSnake> snakes,
        GridCell wayPointR1,
        GridCell endPointR1,
        IEnumerable<HandHint> hints)
    {
        Number = number;
        Board = board;
        Snakes = [.. snakes];
        WayPointR1 = wayPointR1;
        EndPointR1 = endPointR1;
        Hints = [.. hints];
    }

    /// <summary>The level number, which is also the level's build index (1 to 275).</summary>
    public int Number { get; }

    public LevelBoard Board { get; }

    /// <summary>The snakes in file order; the count is the number of escapes that wins the level.</summary>
    public ImmutableArray<LevelSnake> Snakes { get; }

    public GridCell WayPointR1 { get; }

    public GridCell EndPointR1 { get; }

    /// <summary>The tutorial hands, in hand order; empty outside levels 1 to 3.</summary>
    public ImmutableArray<HandHint> Hints { get; }
}
