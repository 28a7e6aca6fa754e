namespace Serpentile.Levels.Solving;

/// <summary>One step of one snake: its index in the level's snake list and the direction of its front.</summary>
internal readonly record struct SolverStep(int Snake, int Direction);
