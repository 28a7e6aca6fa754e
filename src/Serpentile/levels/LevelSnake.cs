using System.Collections.Immutable;

namespace Serpentile.Levels;

/// <summary>
/// One snake as a level places it: its kind (1 to 5, the digit of its snake class) and the cells of its
/// logical chain, front first. Cells[0] is the snake object (link 0), Cells[1] the head, the rest the body
/// from head to tail.
/// </summary>
public sealed class LevelSnake
{
    public LevelSnake(int kind, IEnumerable<GridCell> cells)
    {
        Kind = kind;
        Cells = [.. cells];
    }

    public int Kind { get; }

    public ImmutableArray<GridCell> Cells { get; }

    public int Length => Cells.Length;

    public GridCell Front => Cells[0];
}
