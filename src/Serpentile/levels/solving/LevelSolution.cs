using System.Collections.Immutable;

namespace Serpentile.Levels.Solving;

/// <summary>A shortest solution, as drags; consecutive steps of one snake are one drag.</summary>
public sealed class LevelSolution
{
    public LevelSolution(IEnumerable<SnakeDrag> drags)
    {
        Drags = [.. drags];
        var steps = 0;
        foreach (var drag in Drags)
        {
            steps += drag.Targets.Length;
        }

        Steps = steps;
    }

    public ImmutableArray<SnakeDrag> Drags { get; }

    /// <summary>The number of single steps, the length the solver minimises.</summary>
    public int Steps { get; }
}
