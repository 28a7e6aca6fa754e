namespace Serpentile.Game.Levels;

/// <summary>How hard a level is, from its shortest solution.</summary>
/// <param name="Steps">Single steps of the shortest solution.</param>
/// <param name="Drags">Drags of that solution, consecutive steps of one snake being one drag.</param>
/// <param name="Detours">Drags that end without an escape: how often a snake must first move out of the way.</param>
/// <param name="DeadEnds">
/// Distinct wrong steps met along the solution after which the snake that took them could never get out,
/// not even with the board to itself.
/// </param>
public sealed record LevelRating(int Snakes, int Steps, int Drags, int Detours, int DeadEnds)
{
    /// <summary>One number to sort by: detours count most, then dead ends, then length.</summary>
    public double Difficulty => Steps + (6.0 * Detours) + (2.0 * DeadEnds) + (2.0 * Snakes);
}
