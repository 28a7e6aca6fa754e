using System.Globalization;
using Serpentile.Platform.Storage;

namespace Serpentile.Flow;

/// <summary>
/// How well each level was solved: the stars a win earns against the level's par, and the best stars and fewest
/// drags kept per level under keys of their own ("stars" and "bestdrags" followed by the level number), beside the
/// progress keys, which they leave alone: a store from before them reads 0 stars everywhere. A record is only
/// ever raised (more stars, fewer drags), never lowered, so a replay can only improve it.
/// </summary>
public static class LevelRecords
{
    public const string StarsPrefix = "stars";
    public const string BestDragsPrefix = "bestdrags";

    /// <summary>The most stars a level won after a hint can earn.</summary>
    public const int StarsAfterHint = 2;

    /// <summary>Drags over par that still earn two stars.</summary>
    public const int TwoStarMargin = 2;

    private static readonly string[] StarKeys = Keys(StarsPrefix);
    private static readonly string[] DragKeys = Keys(BestDragsPrefix);

    /// <summary>3 at par or better, 2 within <see cref="TwoStarMargin"/> over it, else 1; at most 2 after a hint; 0 without a par.</summary>
    public static int Stars(int drags, int par, bool hinted)
    {
        if (par <= 0) return 0;
        int stars = drags <= par ? 3 : drags <= par + TwoStarMargin ? 2 : 1;
        return hinted ? Math.Min(stars, StarsAfterHint) : stars;
    }

    public static int BestStars(KeyValueStore store, int level) => level is >= 1 and <= GameBuild.LevelCount ? store.GetInt(StarKeys[level]) : 0;

    /// <summary>The fewest drags a win of the level took; 0 before the first win.</summary>
    public static int BestDrags(KeyValueStore store, int level) => level is >= 1 and <= GameBuild.LevelCount ? store.GetInt(DragKeys[level]) : 0;

    /// <summary>Keeps a win: its stars where they beat the best, its drags where they are fewer.</summary>
    public static void Record(KeyValueStore store, int level, int stars, int drags)
    {
        if (level is < 1 or > GameBuild.LevelCount) return;
        if (stars > BestStars(store, level)) store.SetInt(StarKeys[level], stars);
        int best = BestDrags(store, level);
        if (drags > 0 && (best <= 0 || drags < best)) store.SetInt(DragKeys[level], drags);
    }

    private static string[] Keys(string prefix)
    {
        var keys = new string[GameBuild.LevelCount + 1];
        for (int i = 0; i < keys.Length; i++) keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }
}
