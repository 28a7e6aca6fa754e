namespace Serpentile.Levels.Solving;

/// <summary>
/// The legal first drags of a level (each placement one drag of one snake can end in, an escape counted once
/// per snake) and how many of them lose it: after them the level can no longer be won at all.
/// </summary>
/// <param name="Undecided">First drags after which the search ran out of room before it could tell; counted as not losing.</param>
public sealed record FirstDragFigures(int Drags, int Losing, int Undecided)
{
    /// <summary>The share of the first drags that lose, 0 to 1.</summary>
    public double LosingShare => Drags == 0 ? 0 : Losing / (double)Drags;
}
