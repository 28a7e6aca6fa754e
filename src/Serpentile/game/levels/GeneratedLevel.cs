namespace Serpentile.Game.Levels;

/// <summary>A level the generator kept, with the shortest solution it was rated by.</summary>
public sealed record GeneratedLevel(Level Level, LevelSolution Solution, LevelRating Rating);
