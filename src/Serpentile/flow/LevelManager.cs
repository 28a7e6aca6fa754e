using Serpentile.Platform.Scenes;
using ZibAdManager;

namespace Serpentile.Flow;

/// <summary>The menu's play button: resumes the saved level, or starts at level 1 on a fresh install.</summary>
public class LevelManager : Component
{
    public int lastPlayedLevel;

    protected override void Start()
    {
        // Back in the menu, a replay from the level list is over: Play goes on where the player was.
        LevelChoice.End(World);
        var store = World.Store;
        var marker = store.GetInt(ProgressKeys.IsMaxReached) != 0 ? ProgressKeys.AfterMaxLevel : ProgressKeys.Level;
        lastPlayedLevel = store.GetInt(marker);
        // No marker (an unreadable value dropped, or a quit before endless mode saved its counter), yet a level was
        // played, as endless mode always means: resume it rather than send the player back to level 1.
        if (lastPlayedLevel == 0 && (marker == ProgressKeys.AfterMaxLevel || !store.HasKey(marker)))
        {
            lastPlayedLevel = store.GetInt(ProgressKeys.LastPlayedLevel);
        }
    }

    public void PlayButton()
    {
        ZibGlobal.StartAds().CallAds("ins", null, null);
        AudioMainMenu.instance.Click();
        World.Scenes.LoadScene(lastPlayedLevel != 0 ? ResumeIndex() : 1);
    }

    // A saved index outside the levels (a damaged or hand-edited store) would leave the play button dead.
    // Outside endless mode the saved next level is the player's progress too; endless mode draws a level as it does.
    private int ResumeIndex()
    {
        var store = World.Store;
        int saved = store.GetInt(ProgressKeys.LastPlayedLevel);
        if (IsLevelScene(saved)) return saved;
        int mode = store.GetInt(ProgressKeys.IsMaxReached);
        int next = mode == 0 ? store.GetInt(ProgressKeys.Level) : 0;
        int start = mode == 1 ? World.Random.Range(UImanager.EndlessFirstLevel, GameBuild.LevelCount)
            : IsLevelScene(next) ? next : 1;
        World.Log.Warning($"Saved level {saved} is not a level scene; starting at level {start}.");
        return start;
    }

    private bool IsLevelScene(int index) => index >= 1 && index < World.Scenes.SceneCountInBuildSettings;
}
