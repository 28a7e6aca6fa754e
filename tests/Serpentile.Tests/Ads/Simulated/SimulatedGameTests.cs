using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Hosting;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>The shipped game and ad configuration against the simulated SDK: what a player sees on the desktop.</summary>
public class SimulatedGameTests
{
    [Theory]
    [InlineData(Channel.OPPO, SimulatedAdKind.Interstitial, SimulatedAdKind.NativeBanner)]
    [InlineData(Channel.TOPON, SimulatedAdKind.WaterfallInterstitial, SimulatedAdKind.WaterfallPatch)]
    public void WonLevelShowsTheInterstitialWithTheGameHeldThenTheFollowUp(Channel channel, SimulatedAdKind interstitial, SimulatedAdKind followUp)
    {
        using var game = new SimulatedGame(channel);
        // The channels lock the first "ins" of a run and start its 60 s cool-down; a pause is such a first request.
        game.Click(LevelScreen.PauseButtonName);
        game.Click(LevelScreen.PauseButtonName);
        // The cool-down starts at 60 s and the clicks may already have used up a few frames of
        // 1/64 s, so the check asks for more than 59 rather than exactly 60.
        Assert.True(game.Manager.CDTimePool["ins"] > 59f);
        // Without this wait the win's "ins" request would still fall in the cool-down and the
        // interstitial below would not come.
        game.StepSeconds(60f);

        game.WinLevel();
        var ad = game.WaitForShown(interstitial);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(game.Manager.isPause);
        // With a time scale of 0, two more seconds of frames must leave the game clock exactly
        // where it was, hence the comparison without a tolerance.
        var gameTime = game.World.Time.Time;
        game.StepSeconds(2f);
        Assert.Equal(gameTime, game.World.Time.Time);
        // A key enters this pool when it is requested, so its absence shows that the follow-up
        // waits for the interstitial to close.
        Assert.False(game.Manager.adParamPool.ContainsKey("sp"));
        // The window's buttons are under the ad: a click on Next does not reach them.
        game.Click(LevelScreen.NextButtonName);
        Assert.Equal(1, game.SceneIndex);
        Assert.Same(ad, game.Sdk.FindShown(interstitial));

        game.TapControl(ad, SimulatedAdControl.Close);
        // The frame after the tap lets the close work through to the callback that requests "sp"
        // and to the end of the pause.
        game.Step();
        Assert.True(game.Manager.adParamPool.ContainsKey("sp"));
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(game.Manager.isPause);
        game.WaitForShown(followUp);
    }

    // The game waits for a slow ad, held paused or behind it; so does the autoplayer, however slow the answer.
    [Theory]
    [InlineData(Channel.OPPO, 20f)]
    [InlineData(Channel.TOPON, 45f)]
    public void TheAutoplayerWaitsForAdsThatAreSlowToComeAndWinsItsLevels(Channel channel, float latency)
    {
        // Nobody taps the ads in this run, so AutoCloseSeconds is needed to get rid of them;
        // otherwise the first interstitial would hold the game for good.
        using var game = new SimulatedGame(channel, new SimulatedSdkSettings { Latency = latency, VideoSeconds = 1f, AutoCloseSeconds = 1.5f });
        // Past the first "ins" of the run and its cool-down, so that the win's interstitial comes, and holds the game.
        game.Click(LevelScreen.PauseButtonName);
        game.Click(LevelScreen.PauseButtonName);
        game.StepSeconds(60f);
        var player = new Autoplayer(game.World, LevelCatalog.Shipped(), 2);
        var sawAnAdWaitLongerThanTheLimit = false;
        // NaN means that no ad wait is running. The first busy frame stores its time, later busy
        // frames keep it, and the first idle frame sets NaN again, so separate waits are not added
        // up.
        var busySince = double.NaN;

        // The loop is bounded by 600 s of frames, 600 * 64 = 38400, so a stuck autoplayer ends in
        // a failed assertion and not in an endless test.
        for (var frames = (int)(600f / SimulatedGame.FrameSeconds); frames > 0 && !player.IsFinished; frames--)
        {
            player.BeforeFrame();
            game.Step();
            var busy = game.Sdk.IsBusyWithAd;
            if (busy && double.IsNaN(busySince)) busySince = game.World.Time.UnscaledTime;
            if (!busy) busySince = double.NaN;
            // Unscaled time is needed because the game clock stands still while an ad holds the
            // game. This flag proves that the run really met a wait beyond the limit; without it
            // the test could pass with no slow ad at all.
            sawAnAdWaitLongerThanTheLimit |= busy && game.World.Time.UnscaledTime - busySince > Autoplayer.WaitLimitSeconds;
        }

        Assert.True(player.IsFinished && player.Failure is null, player.Failure ?? "the autoplayer did not finish");
        Assert.Equal(2, player.LevelsWon);
        Assert.True(sawAnAdWaitLongerThanTheLimit, "no ad kept the game waiting longer than the autoplayer's limit");
    }

    /// <summary>
    /// The menu's banner stays up when the player goes on into a level; along the bottom edge it must leave every
    /// button of either free to press, whatever the window's shape.
    /// </summary>
    [Theory]
    [InlineData(Channel.OPPO, 1080, 1920)]
    [InlineData(Channel.OPPO, 540, 960)]
    [InlineData(Channel.OPPO, 1280, 720)]
    [InlineData(Channel.OPPO, 360, 640)]
    [InlineData(Channel.OPPO, 300, 300)]
    [InlineData(Channel.OPPO, 1600, 300)]
    [InlineData(Channel.TOPON, 720, 1600)]
    public void ButtonsStayClearOfTheBanner(Channel channel, int width, int height)
    {
        using var game = new SimulatedGame(channel, firstScene: 0, screenWidth: width, screenHeight: height);
        // The channels use different banner kinds, so either will do. The banner is looked up anew
        // at each use, because the ad on screen may have changed between the menu and the level.
        SimulatedAd? Banner() => game.Sdk.FindShown(SimulatedAdKind.NativeBanner) ?? game.Sdk.FindShown(SimulatedAdKind.WaterfallBanner);
        game.StepUntil(() => Banner() is not null, 40f, "a banner on the menu");
        AssertClear(MenuScene.PlayButtonName, MenuScene.StartOverButtonName, MenuScene.PrivacyButtonName, MenuScene.AgeButtonName, MenuScene.MoreGamesButtonName);

        game.Click(MenuScene.PlayButtonName);
        game.StepUntil(() => game.SceneIndex >= 1, 5f, "a level");
        game.Step(5);
        Assert.NotNull(Banner());
        AssertClear(LevelScreen.PauseButtonName, LevelScreen.RestartButtonName, LevelScreen.HomeButtonName, LevelScreen.SkipButtonName, LevelScreen.UndoButtonName,
            LevelScreen.SoundButtonName);

        void AssertClear(params string[] buttons)
        {
            // Rectangles are measured from the bottom edge upwards, with the banner at the bottom.
            // A banner with Y 0 and height 150 therefore needs each shown button to have its lower
            // edge at 150 or higher.
            var frame = SimulatedAdLayout.Frame(Banner()!, game.Sdk, width, height);
            var shown = 0;
            foreach (var name in buttons)
            {
                // Buttons that are missing or hidden can't be covered, so they are passed over;
                // the count after the loop keeps the check from passing with next to nothing
                // tested.
                if (game.World.Find(name) is not { ActiveInHierarchy: true } button)
                {
                    continue;
                }
                var rect = button.GetComponent<Serpentile.Platform.UI.RectTransform>()!.ScreenRect;
                Assert.True(rect.Y >= frame.Y + frame.Height, $"{name} ({rect}) lies under the banner ({frame})");
                shown++;
            }
            Assert.True(shown >= 3, $"only {shown} of the buttons are shown");
        }
    }

    [Theory]
    [InlineData(Channel.OPPO, SimulatedAdKind.RewardVideo)]
    [InlineData(Channel.TOPON, SimulatedAdKind.WaterfallRewardVideo)]
    public void SkipWithAWatchedVideoLoadsTheNextLevel(Channel channel, SimulatedAdKind video)
    {
        using var game = new SimulatedGame(channel);
        game.Click(LevelScreen.SkipButtonName);
        game.WaitForShown(video);
        // The video runs for 1 s, so half a second in, the reward is not yet earned and the level
        // must not have changed.
        game.StepSeconds(0.5f);
        Assert.Equal(1, game.SceneIndex);

        game.StepUntil(() => game.SceneIndex == 2, 3f, "level 2");
        // The scene index changes first; one more frame is stepped before the UI manager's own
        // copy of it is read.
        game.Step();
        Assert.Equal(2, UImanager.instance.sceneIndex);
    }

    [Theory]
    [InlineData(Channel.OPPO, false, "广告加载失败")]
    [InlineData(Channel.VIVO, true, "Advertisement request failed")]
    [InlineData(Channel.TOPON, false, "广告加载失败")]
    public void FailedSkipVideoToastsAndThePlayerStaysInTheLevel(Channel channel, bool english, string toast)
    {
        // The toast speaks the game's language, not the device's, which here is always the other one.
        using var game = new SimulatedGame(channel, new SimulatedSdkSettings { Latency = 0.25f, VideoSeconds = 1f, IsSystemLanguageEnglish = !english },
            language: english ? Serpentile.Texts.GameLanguage.English : Serpentile.Texts.GameLanguage.Chinese);
        game.Click(LevelScreen.SkipButtonName);
        var video = channel == Channel.TOPON ? SimulatedAdKind.WaterfallRewardVideo : SimulatedAdKind.RewardVideo;
        game.TapControl(game.WaitForShown(video), SimulatedAdControl.Fail);
        game.Step();
        Assert.Contains(toast, game.Toasts());
        game.StepSeconds(3f);
        Assert.Equal(1, game.SceneIndex);
        Assert.Empty(game.Sdk.Ads);
        Assert.False(game.VictoryWindowShown);
    }
}
