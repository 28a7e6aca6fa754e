using System.Collections.Immutable;

namespace Serpentile.Levels.Solving;

/// <summary>
/// One drag of a solution: the snake of <see cref="Kind"/> is picked and its front steps onto each of
/// <see cref="Targets"/> in turn, each next to the one before (the first next to the front). When the last
/// target is an exit tile, the drag ends with the snake's escape.
/// </summary>
public sealed class SnakeDrag
{
    public SnakeDrag(int kind, IEnumerable<GridCell> targets)
    {
        Kind = kind;
        Targets = [.. targets];
    }

    public int Kind { get; }

    public ImmutableArray<GridCell> Targets { get; }

    public override string ToString() => $"snake {Kind}: {string.Join(" ", Targets)}";
}
