using Serpentile.Levels.Solving;

namespace Serpentile.Levels.Making;

/// <summary>A level the generator kept, with the shortest solution it was rated by.</summary>
public sealed record GeneratedLevel(Level Level, LevelSolution Solution, LevelRating Rating);
