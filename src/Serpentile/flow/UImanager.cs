using System.Collections;
using Serpentile.Ads.Bridge;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Timing;
using Serpentile.Platform.UI;
using Serpentile.Settings;
using Serpentile.Texts;
using ZibAdManager;

namespace Serpentile.Flow;

/// <summary>
/// The in-level UI controller: the pause the snakes obey, the level label, the level screen's buttons, the
/// victory sequence that ends in the victory window, and the progression from one level to the next, with the
/// endless mode that follows the last authored level.
/// </summary>
public class UImanager : Component
{
    public const string LevelLabelPrefix = "关卡 - ";

    /// <summary>The first build index endless mode draws; the tutorial and the early levels never come up.</summary>
    public const int EndlessFirstLevel = 20;

    /// <summary>The controller of the running level; each level scene's controller replaces it when it wakes.</summary>
    public static UImanager instance = null!;

    public bool isPaused;
    public GameObject? pauseText;
    public int sceneIndex;
    public GameObject? LevelVictoryWindow;
    public GameObject? EmojisHolder;
    public GameObject? GoodWordsHolder;
    public GameObject[] Emojis = [];
    public GameObject[] GoodWords = [];
    public Text? levelText;

    /// <summary>Build index of the last authored level.</summary>
    public int TotalLevels;

    /// <summary>The level number shown in endless mode.</summary>
    public int sceneIndexafterMaxLevelReached;

    /// <summary>1 in endless mode.</summary>
    public int isMaxLevelReached;

    // After the victory interstitial: the follow-up ad.
    private static readonly Action RequestFollowUp = static () => ZibGlobal.StartAds().CallAds("sp", null, null);

    // A second advance while the first one's scene change is pending would count a level twice.
    private bool isLeaving;

    // The scene that follows this level once it is won; 0 before the win (and in a replay, which saves no win).
    private int wonNextScene;

    // For a won level restarted: the scene its first win drew to come next, which a second win keeps.
    private int restartedNextScene;

    /// <summary>The level was picked again from the level list: it plays as itself and saves no progress.</summary>
    public bool IsReplay { get; private set; }

    public UImanager()
    {
        TotalLevels = 275;
    }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void Start()
    {
        var store = World.Store;
        IsReplay = LevelChoice.IsReplay(World, World.Scenes.ActiveScene.BuildIndex);
        var restarted = LevelChoice.TakeRestart(World, World.Scenes.ActiveScene.BuildIndex);
        // A replay leaves the level to resume where the player was; so does a won level restarted, whose win drew the next.
        if (!IsReplay && restarted is null) store.SetInt(ProgressKeys.LastPlayedLevel, World.Scenes.ActiveScene.BuildIndex);
        pauseText?.SetActive(false);
        sceneIndex = World.Scenes.ActiveScene.BuildIndex;
        LevelVictoryWindow?.SetActive(false);
        isMaxLevelReached = store.GetInt(ProgressKeys.IsMaxReached);
        sceneIndexafterMaxLevelReached = store.GetInt(ProgressKeys.AfterMaxLevel);
        if (restarted is { } restart)
        {
            // The win saved the next number at once; the level itself keeps the one it had.
            isMaxLevelReached = restart.EndlessMode;
            sceneIndexafterMaxLevelReached = restart.Counter;
            restartedNextScene = restart.NextScene;
        }
        // Endless mode saves its counter only after the first wait: a quit in between (or a damaged store) leaves none.
        if (isMaxLevelReached == 1 && sceneIndexafterMaxLevelReached < TotalLevels) sceneIndexafterMaxLevelReached = TotalLevels;
        Emojis = ChildrenOf(EmojisHolder);
        GoodWords = ChildrenOf(GoodWordsHolder);
        foreach (var emoji in Emojis) emoji.SetActive(false);
        foreach (var word in GoodWords) word.SetActive(false);

        bool endless = isMaxLevelReached == 1 && !IsReplay;
        int shown = endless ? sceneIndexafterMaxLevelReached : sceneIndex;
        if (levelText is not null) levelText.Content = LanguageSetting.Text(World, GameTexts.LevelLabel) + shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!endless) World.Log.Write("Haaha");
    }

    private static GameObject[] ChildrenOf(GameObject? holder)
    {
        if (holder is null) return [];
        var children = new GameObject[holder.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = holder.GetChild(i);
        return children;
    }

    // ---- buttons ----

    public void OnPause()
    {
        if (!isPaused)
        {
            ZibGlobal.StartAds().CallAds("ins", null, null);
            AudioManager.instance.Click();
            pauseText?.SetActive(true);
            World.Time.TimeScale = 0f;
            isPaused = true;
        }
        else
        {
            AudioManager.instance.Click();
            pauseText?.SetActive(false);
            World.Time.TimeScale = 1f;
            isPaused = false;
        }
    }

    /// <summary>
    /// The player switched away (the window lost focus or was minimised): the level pauses as the pause button pauses
    /// it, without its ad or click, and only the player resumes it. Nothing happens once the level is won or left,
    /// while it is paused, or while an ad holds the game still (its own pause, which its close undoes). True when it paused.
    /// </summary>
    public bool PauseAway()
    {
        if (isPaused || IsWon || isLeaving || World.Time.TimeScale == 0f) return false;
        pauseText?.SetActive(true);
        World.Time.TimeScale = 0f;
        isPaused = true;
        return true;
    }

    public void OnRestart()
    {
        if (isPaused) return;
        AudioManager.instance.Click();
        // In normal mode a level plays again under its own number anyway; an endless one (and the last authored one,
        // whose win began endless mode) must be told the number it had.
        if (IsWon && !IsReplay && wonNextScene != 0 && (isMaxLevelReached == 1 || sceneIndex == TotalLevels))
        {
            LevelChoice.Of(World).Restarted = new WonLevelRestart(sceneIndex, isMaxLevelReached, sceneIndexafterMaxLevelReached, wonNextScene);
        }
        World.Scenes.LoadScene(sceneIndex);
        World.Find(AdManager.ObjectName)?.GetComponent<AdManager>()?.ShowAd("");
    }

    public void Home()
    {
        ZibGlobal.StartAds().CallAds("ins", null, null);
        World.Time.TimeScale = 1f;
        AudioManager.instance.Click();
        World.Scenes.LoadScene(0);
    }

    /// <summary>Skips the level once the reward video has been watched; refused once the level is won, whose Next is free.</summary>
    public void Skip()
    {
        if (CanSkip()) ZibGlobal.StartAds().CallAds("video", Advance, null);
    }

    /// <summary>Whether the skip button would ask for a video now: not once won, nor in a run without ads.</summary>
    public bool CanSkip() => !IsWon && ZibGlobal.AdsOn();

    public void NextLevel()
    {
        ZibGlobal.StartAds().CallAds("cp", null, null);
        ZibGlobal.StartAds().CallAds("ins", null, null);
        AudioManager.instance.Click();
        Advance();
    }

    // ---- progression ----

    /// <summary>Leaves the running level for the next one: the next build index, or a random one in endless mode.</summary>
    private void Advance()
    {
        if (isLeaving) return;
        isLeaving = true;
        if (IsReplay)
        {
            ReplayOn();
            return;
        }

        if (wonNextScene != 0)
        {
            StartCoroutine(LoadAfter(wonNextScene, 0.5f));
            return;
        }

        if (isMaxLevelReached != 1)
        {
            if (sceneIndex != TotalLevels)
            {
                // Never lower: the player may have started over from level 1 after getting further.
                LevelProgress.SaveNextLevel(World.Store, sceneIndex + 1);
                StartCoroutine(GoToNextLevel(0.5f));
                return;
            }

            World.Store.SetInt(ProgressKeys.IsMaxReached, 1);
            sceneIndexafterMaxLevelReached = TotalLevels;
        }

        StartCoroutine(MaxLevelReached(EndlessFirstLevel, 275, 0.5f));
    }

    public IEnumerator GoToNextLevel(float time) => LoadAfter(sceneIndex + 1, time);

    private IEnumerator LoadAfter(int buildIndex, float time)
    {
        yield return new WaitForSeconds(time);
        World.Scenes.LoadScene(buildIndex);
    }

    // Next in a replay: on through the levels already reached, then back where the player was; nothing is saved.
    private void ReplayOn()
    {
        var choice = LevelChoice.Of(World);
        int next = sceneIndex + 1;
        bool endlessAfter = isMaxLevelReached == 1;
        if (next <= TotalLevels && (endlessAfter || next < LevelProgress.HighestReached(World.Store)))
        {
            choice.Replaying = next;
            StartCoroutine(GoToNextLevel(0.5f));
            return;
        }

        choice.Replaying = 0;
        if (!endlessAfter)
        {
            LevelProgress.SaveNextLevel(World.Store, next);
            StartCoroutine(GoToNextLevel(0.5f));
            return;
        }

        // Endless mode goes on with the random level it had drawn, under its own number.
        StartCoroutine(GoToLevel(World.Store.GetInt(ProgressKeys.LastPlayedLevel), 0.5f));
    }

    private IEnumerator GoToLevel(int buildIndex, float time)
    {
        bool isLevel = buildIndex >= 1 && buildIndex < World.Scenes.SceneCountInBuildSettings;
        return LoadAfter(isLevel ? buildIndex : World.Random.Range(EndlessFirstLevel, TotalLevels), time);
    }

    /// <summary>Endless mode: the next number at once, saved after the wait, then a random level from min to max − 1.</summary>
    public IEnumerator MaxLevelReached(int min, int max, float time)
    {
        if (sceneIndexafterMaxLevelReached < int.MaxValue) sceneIndexafterMaxLevelReached++;
        yield return new WaitForSeconds(time);
        World.Store.SetInt(ProgressKeys.AfterMaxLevel, sceneIndexafterMaxLevelReached);
        World.Store.SetInt(ProgressKeys.Level, sceneIndexafterMaxLevelReached);
        World.Scenes.LoadScene(World.Random.Range(min, max));
    }

    // ---- victory ----

    /// <summary>True once the board has handed over the win.</summary>
    public bool IsWon { get; private set; }

    /// <summary>Called once per won level by the snake that takes the victory flag.</summary>
    public void LevelVictory()
    {
        World.Log.Write("onlyonce");
        ZibGlobal.ReportWin();
        if (!IsWon && !IsReplay) SaveWin();
        IsWon = true;
        StartCoroutine(CompleteLevelPP(2));
    }

    /// <summary>
    /// Saves the progress as the next level's start would, so that the win counts however the player leaves
    /// the level (Next, home, restart, closing the game): the menu's play then starts the level after this one.
    /// Next goes to that same level; in endless mode the counter and the drawn level are taken here.
    /// </summary>
    private void SaveWin()
    {
        var store = World.Store;
        if (isMaxLevelReached != 1 && sceneIndex != TotalLevels)
        {
            wonNextScene = sceneIndex + 1;
            // Never lower: the player may have started over from level 1 after getting further.
            LevelProgress.SaveNextLevel(store, wonNextScene);
        }
        else
        {
            int number = isMaxLevelReached == 1 ? sceneIndexafterMaxLevelReached : TotalLevels;
            if (number < int.MaxValue) number++;
            wonNextScene = restartedNextScene != 0 ? restartedNextScene : World.Random.Range(EndlessFirstLevel, TotalLevels);
            store.SetInt(ProgressKeys.IsMaxReached, 1);
            store.SetInt(ProgressKeys.AfterMaxLevel, number);
            store.SetInt(ProgressKeys.Level, number);
        }

        store.SetInt(ProgressKeys.LastPlayedLevel, wonNextScene);
    }

    /// <summary>First step of the victory sequence.</summary>
    public IEnumerator CompleteLevelPP(float time)
    {
        yield return new WaitForSeconds(time);
        StartCoroutine(Victory(2));
    }

    /// <summary>Second step of the victory sequence: the victory window opens with one emoji and one praise word.</summary>
    public IEnumerator Victory(float time)
    {
        yield return new WaitForSeconds(time);
        AudioManager.instance.VictoryPanel();
        ZibGlobal.StartAds().CallAds("ins", RequestFollowUp, null);
        LevelVictoryWindow?.SetActive(true);
        if (Emojis.Length > 0) Emojis[World.Random.Range(0, Emojis.Length)].SetActive(true);
        if (GoodWords.Length > 0) GoodWords[World.Random.Range(0, GoodWords.Length)].SetActive(true);
    }
}
