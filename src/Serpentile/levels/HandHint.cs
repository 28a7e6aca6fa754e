using System.Collections.Immutable;

namespace Serpentile.Levels;

/// <summary>
/// A tutorial hand of levels 1 to 3: the hand shows a drag that starts on a snake's front and passes
/// through <see cref="Path"/> in order (straight legs between consecutive cells). Hand 1 is shown when the
/// level starts; hand 2, if any, is the second hand the level's assets show.
/// </summary>
public sealed class HandHint
{
    public HandHint(int hand, IEnumerable<GridCell> path)
    {
        Hand = hand;
        Path = [.. path];
    }

    /// <summary>1 for the first hand, 2 for the second.</summary>
    public int Hand { get; }

    public ImmutableArray<GridCell> Path { get; }
}
