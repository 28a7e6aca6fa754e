using Serpentile.Platform.Storage;

namespace Serpentile.Flow;

/// <summary>What the saved progress says about the authored levels: how far the player got, and which one Play resumes.</summary>
public static class LevelProgress
{
    /// <summary>Whether endless mode has begun: every authored level has been won.</summary>
    public static bool IsEndless(KeyValueStore store) => store.GetInt(ProgressKeys.IsMaxReached) == 1;

    /// <summary>
    /// The highest authored level reached: the one after the highest won, or the last one started, whichever is
    /// higher; all of them in endless mode, and at least level 1.
    /// </summary>
    public static int HighestReached(KeyValueStore store)
    {
        if (IsEndless(store)) return GameBuild.LevelCount;
        int reached = Math.Max(store.GetInt(ProgressKeys.Level), store.GetInt(ProgressKeys.LastPlayedLevel));
        return Math.Clamp(reached, 1, GameBuild.LevelCount);
    }

    /// <summary>The authored level the menu's Play goes on with outside endless mode (level 1 on a fresh install).</summary>
    public static int ResumeLevel(KeyValueStore store)
    {
        int last = store.GetInt(ProgressKeys.LastPlayedLevel);
        return store.GetInt(ProgressKeys.Level) != 0 && last is >= 1 and <= GameBuild.LevelCount ? last : 1;
    }

    /// <summary>Saves <paramref name="level"/> as the next level to play unless the saved one is further on.</summary>
    public static void SaveNextLevel(KeyValueStore store, int level)
    {
        if (store.GetInt(ProgressKeys.Level) < level) store.SetInt(ProgressKeys.Level, level);
    }
}
