namespace Serpentile.Levels;

/// <summary>What loading a level file gives: the level when it keeps every rule, otherwise the errors.</summary>
public sealed class LevelLoadResult
{
    public LevelLoadResult(Level? level, IReadOnlyList<LevelError> errors)
    {
        Errors = errors;
        Level = errors.Count == 0 ? level : null;
    }

    /// <summary>The level; null whenever there are errors.</summary>
    public Level? Level { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    public bool Succeeded => Level is not null;
}
