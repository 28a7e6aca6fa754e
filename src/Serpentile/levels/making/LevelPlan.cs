namespace Serpentile.Levels.Making;

/// <summary>What the generator aims for at one level number: the size of board and snakes, and the fewest drags.</summary>
internal sealed record LevelPlan(int Snakes, int MinRows, int MaxRows, int MinColumns, int MaxColumns, int MinLength, int MaxLength, int TargetDrags, bool NeedsEarlyDeadEnd, int MaxExits = 2)
{
    public const int MaxRowsOnPhone = 10;
    public const int MaxColumnsOnPhone = 8;

    /// <summary>The first level that must offer a wrong turn within its first drags.</summary>
    public const int FirstLevelWithEarlyDeadEnd = 101;

    /// <summary>Per band of 25 levels, the fewest drags most of its levels aim at (the band median).</summary>
    private static readonly int[] BandDrags = [3, 4, 5, 6, 7, 7, 8, 8, 8, 9, 9];

    /// <summary>
    /// From here on the levels are climbed to depth on the measured figures (see <see cref="ExpertClimb"/>),
    /// not drawn to a band's median alone.
    /// </summary>
    public const int FirstExpertLevel = 101;

    /// <summary>Per band of 25 levels from <see cref="FirstExpertLevel"/>, the fewest drags most of its levels aim at.</summary>
    private static readonly int[] ExpertBandDrags = [8, 9, 10, 11, 12, 13, 16];

    public static LevelPlan For(int number, int count)
    {
        if (number >= FirstExpertLevel)
        {
            return ExpertFor(number, count);
        }

        // Progress 0..1 over the non-tutorial levels; the board and the snakes grow with it.
        var progress = Math.Clamp((number - 4) / (double)Math.Max(1, count - 4), 0, 1);
        var snakes = number switch
        {
            <= 3 => 1,
            <= 20 => 2,
            <= 50 => 3,
            <= 100 => 4,
            _ => 5,
        };
        var columns = 4 + (int)Math.Round(progress * 4);
        var rows = 5 + (int)Math.Round(progress * 5);
        // Long snakes on a board they nearly fill: little room to wander, so every drag has to count.
        var maxLength = 4 + (int)Math.Round(progress * 9);
        var minLength = 3 + (int)Math.Round(progress * 4);
        return new LevelPlan(
            snakes,
            Math.Max(4, rows - 1),
            Math.Min(MaxRowsOnPhone, rows),
            Math.Max(4, columns - 1),
            Math.Min(MaxColumnsOnPhone, columns),
            minLength,
            maxLength,
            TargetFor(number, snakes),
            number >= FirstLevelWithEarlyDeadEnd);
    }

    /// <summary>
    /// Boards of 5x5 to 8x7 (where a few snakes fill enough of the board to get in each other's way yet leave
    /// room for long drags), four or five snakes of three to nine tiles, one to three exits. The target rises by
    /// band, with a breather on every tenth level and a harder one on every seventh; the last levels of the game
    /// go deepest.
    /// </summary>
    private static LevelPlan ExpertFor(int number, int count)
    {
        var band = Math.Min((number - FirstExpertLevel) / 25, ExpertBandDrags.Length - 1);
        var snakes = 4 + (number % 2);
        var small = band < 2 ? 5 : 6;
        var target = ExpertBandDrags[band] + (number % 10 == 0 ? -1 : number % 7 == 0 ? 1 : 0);
        target = (count - number) switch
        {
            0 => 26,
            5 or 10 => 20,
            _ => target,
        };
        return new LevelPlan(snakes, small, Math.Min(small + 2, MaxRowsOnPhone), small, Math.Min(small + (band < 2 ? 2 : 1), MaxColumnsOnPhone), 3, 7 + (band / 3), target, true, 3);
    }

    /// <summary>
    /// Gentle to level 20 (a snake out of the way now and then), then each band's median, with a breather on
    /// every tenth level and a harder one on every seventh; the last band never drops below 8.
    /// </summary>
    private static int TargetFor(int number, int snakes)
    {
        if (number <= 20)
        {
            return snakes + (number % 4 == 0 ? 1 : 0);
        }

        var band = Math.Min((number - 1) / 25, BandDrags.Length - 1);
        var target = BandDrags[band] + (number % 10 == 0 ? -1 : number % 7 == 0 ? 1 : 0);
        return number > LevelGenerator.LevelCount - 25 ? Math.Max(8, target) : Math.Max(snakes, target);
    }
}
