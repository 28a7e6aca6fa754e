namespace Serpentile.Levels.Solving;

/// <summary>How hard a level is, as a player counts it.</summary>
/// <param name="Drags">The fewest drags that solve the level, a drag being one snake moved any distance in one gesture.</param>
/// <param name="Steps">The fewest single steps that solve it (usually by another solution than the fewest drags).</param>
/// <param name="DeadEnds">
/// Distinct wrong turns open to the player along the fewest-drag solution: a step of some snake into a
/// placement from which it can never get out, not even with the board to itself.
/// </param>
/// <param name="EarlyDeadEnds">The wrong turns among them open before the solution's first three drags.</param>
public sealed record LevelRating(int Snakes, int Drags, int Steps, int DeadEnds, int EarlyDeadEnds)
{
    /// <summary>Drags beyond one per snake: how often a snake must first be moved out of the way.</summary>
    public int Repositioning => Drags - Snakes;
}
