using Serpentile.Platform.Scenes;

namespace Serpentile.Flow;

/// <summary>
/// The level picked again from the level list, while it is played: such a replay leaves the saved progress as
/// it is, and its Next goes on through the levels already reached. Lives across scenes; the menu ends it.
/// </summary>
public sealed class LevelChoice : Component
{
    public const string ObjectName = "LevelChoice";

    /// <summary>Build index of the level being replayed; 0 when none is.</summary>
    public int Replaying { get; set; }

    /// <summary>A won level restarted, until its scene starts and takes it.</summary>
    public WonLevelRestart? Restarted { get; set; }

    /// <summary>The restart noted for the level of this build index, taken; null when there is none.</summary>
    public static WonLevelRestart? TakeRestart(World world, int buildIndex)
    {
        if (world.Find(ObjectName)?.GetComponent<LevelChoice>() is not { Restarted: { } restart } choice) return null;
        choice.Restarted = null;
        return restart.BuildIndex == buildIndex ? restart : null;
    }

    /// <summary>The world's choice; made on first use.</summary>
    public static LevelChoice Of(World world)
    {
        if (world.Find(ObjectName)?.GetComponent<LevelChoice>() is { } choice) return choice;
        var holder = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(holder);
        return holder.AddComponent<LevelChoice>();
    }

    /// <summary>Ends a replay, if one is going on.</summary>
    public static void End(World world)
    {
        if (world.Find(ObjectName)?.GetComponent<LevelChoice>() is { } choice) choice.Replaying = 0;
    }

    /// <summary>Whether the level of this build index is being replayed; false where no choice was ever made.</summary>
    public static bool IsReplay(World world, int buildIndex) =>
        world.Find(ObjectName)?.GetComponent<LevelChoice>() is { Replaying: > 0 } choice && choice.Replaying == buildIndex;
}
