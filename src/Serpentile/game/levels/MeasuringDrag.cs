namespace Serpentile.Game.Levels;

/// <summary>
/// A steady drag on the largest shipped level that the benchmarks and the desktop's <c>--drag</c> measure with:
/// snake <see cref="HeldKind"/> walks round the free 4x4 block at the bottom of level <see cref="Level"/>, twelve
/// cells, so the cell ahead of its front has always been left by its tail and it steps on every move.
/// Regenerating the levels may change level 265; the benchmark checks that the snake really steps.
/// </summary>
public static class MeasuringDrag
{
    public const int Level = 265;

    public const int HeldKind = 3;

    private static readonly GridCell[] LoopCells =
    [
        new(8, 5), new(9, 5), new(9, 4), new(9, 3), new(9, 2), new(8, 2),
        new(7, 2), new(6, 2), new(6, 3), new(6, 4), new(6, 5), new(7, 5),
    ];

    public static ReadOnlySpan<GridCell> Loop => LoopCells;
}
