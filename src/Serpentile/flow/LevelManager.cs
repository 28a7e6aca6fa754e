using Serpentile.Platform.Scenes;
using ZibAdManager;

namespace Serpentile.Flow;

/// <summary>The menu's play button: resumes the saved level, or starts at level 1 on a fresh install.</summary>
public class LevelManager : Component
{
    public int lastPlayedLevel;

    protected override void Start()
    {
        var store = World.Store;
        lastPlayedLevel = store.GetInt(ProgressKeys.IsMaxReached) != 0
            ? store.GetInt(ProgressKeys.AfterMaxLevel)
            : store.GetInt(ProgressKeys.Level);
    }

    public void PlayButton()
    {
        ZibGlobal.StartAds().CallAds("ins", null, null);
        AudioMainMenu.instance.Click();
        World.Scenes.LoadScene(lastPlayedLevel != 0 ? ResumeIndex() : 1);
    }

    // A saved index outside the levels (a damaged or hand-edited store) would leave the play button dead.
    private int ResumeIndex()
    {
        int saved = World.Store.GetInt(ProgressKeys.LastPlayedLevel);
        if (saved >= 1 && saved < World.Scenes.SceneCountInBuildSettings) return saved;
        World.Log.Write($"Saved level {saved} is not a level scene; starting at level 1.");
        return 1;
    }
}
