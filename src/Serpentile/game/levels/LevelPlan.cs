namespace Serpentile.Game.Levels;

/// <summary>What the generator aims for at one level number: size of board and snakes, and difficulty.</summary>
internal sealed record LevelPlan(int Snakes, int MinRows, int MaxRows, int MinColumns, int MaxColumns, int MinLength, int MaxLength, double TargetDifficulty)
{
    public const int MaxRowsOnPhone = 10;
    public const int MaxColumnsOnPhone = 8;

    public static LevelPlan For(int number, int count)
    {
        // Progress 0..1 over the non-tutorial levels; the board and the snakes grow with it.
        var progress = Math.Clamp((number - 4) / (double)Math.Max(1, count - 4), 0, 1);
        var snakes = number switch
        {
            <= 3 => 1,
            <= 20 => 2,
            <= 55 => 3,
            <= 120 => 4,
            _ => 5,
        };
        var columns = 4 + (int)Math.Round(progress * 4);
        var rows = 5 + (int)Math.Round(progress * 5);
        var maxLength = 4 + (int)Math.Round(progress * 6);
        var minLength = 3 + (int)Math.Round(progress * 2);
        return new LevelPlan(
            snakes,
            Math.Max(4, rows - 1),
            Math.Min(MaxRowsOnPhone, rows),
            Math.Max(4, columns - 1),
            Math.Min(MaxColumnsOnPhone, columns),
            minLength,
            maxLength,
            TargetFor(number, progress));
    }

    /// <summary>A gentle rise with a breather every tenth level and a small ripple in between.</summary>
    private static double TargetFor(int number, double progress)
    {
        var rise = 8 + (72 * Math.Pow(progress, 0.9));
        var ripple = 1 + (0.06 * Math.Sin(number * 1.3));
        var breather = number % 10 == 0 ? 0.75 : 1;
        return rise * ripple * breather;
    }
}
