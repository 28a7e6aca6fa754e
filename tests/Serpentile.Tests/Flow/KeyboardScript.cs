using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Input;

namespace Serpentile.Tests.Flow;

/// <summary>
/// The keys that play a solution as a keyboard player would: Tab round the ring of snakes on the board (then
/// "none") to the drag's snake, then an arrow per tile of the drag. It keeps the game's pick as it goes: the
/// pick of a snake that gets out falls back to none.
/// </summary>
internal static class KeyboardScript
{
    public static List<KeyCode> Keys(Level level, LevelSolution solution)
    {
        var keys = new List<KeyCode>();
        var position = BoardPosition.Start(level);
        int picked = -1;
        foreach (var drag in solution.Drags)
        {
            int snake = BoardPosition.IndexOfKind(level, drag.Kind);
            while (picked != snake)
            {
                keys.Add(KeyCode.Tab);
                picked = NextPick(position, picked);
            }

            foreach (var target in drag.Targets)
            {
                var front = position.Cells(snake)!.Value[0];
                keys.Add(target.Row < front.Row ? KeyCode.UpArrow
                    : target.Row > front.Row ? KeyCode.DownArrow
                    : target.Column < front.Column ? KeyCode.LeftArrow
                    : KeyCode.RightArrow);
                position = position.Step(level, snake, target) ?? throw new InvalidOperationException($"{drag} does not play");
            }

            if (position.Cells(snake) is null) picked = -1;
        }

        return keys;
    }

    /// <summary>The pick after one Tab: the next snake still on the board in the level's order, or none after the last.</summary>
    private static int NextPick(BoardPosition position, int picked)
    {
        for (int at = picked + 1; at < position.SnakeCount; at++)
            if (position.Cells(at) is not null) return at;
        return -1;
    }
}
