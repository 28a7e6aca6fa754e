using Serpentile.Levels;
using Serpentile.Tests.Levels;

namespace Serpentile.Tests.Game;

/// <summary>Small boards shared by several board tests.</summary>
internal static class BoardLevels
{
    /// <summary>One snake whose front sits right below the exit; the border ring lies around the 4x4 board.</summary>
    public static Level OneSnake(int number = 7, params string[] hands) => LevelFixtures.Make(number,
        [". E . .", ". 1 . .", ". 1 . .", ". 1 . ."],
        ["snake 1: 1,1 2,1 3,1", .. hands]);

    /// <summary>Snake 4 on the left, snake 2 on the right, free tiles between and below; exits above both.</summary>
    public static Level TwoSnakes() => LevelFixtures.Make(
        ["E . . . E", "4 . . . 2", "4 . . . 2", "4 . . . 2", ". . . . ."],
        "snake 4: 1,0 2,0 3,0",
        "snake 2: 1,4 2,4 3,4");
}
