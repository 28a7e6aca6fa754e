namespace Serpentile.Levels.Solving;

/// <summary>
/// What a hint says from one position: <see cref="Next"/>, the first drag of a solution with the fewest drags, and
/// <see cref="DragsLeft"/>, how many drags that solution takes from here (0 when every snake is out). With
/// <see cref="SolveOutcome.Unsolvable"/> the level can no longer be won from here; with
/// <see cref="SolveOutcome.GaveUp"/> the search ran out of room before it knew.
/// </summary>
public sealed record HintAnswer(SolveOutcome Outcome, SnakeDrag? Next, int DragsLeft);
