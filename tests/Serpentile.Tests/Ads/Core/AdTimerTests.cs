/*
 * Tests the parts of the ad manager that depend on frames and time: cool-downs, refresh repeats,
 * the banner switch, scene banners and the quit keys. Tests prepare records and settings, call
 * Start, then move time with Step, StepSeconds or World.RunFrame and read the bridge calls with
 * TakeCalls, which also clears them. Request makes an ordinary ad request and uses up a frame of
 * its own, which the expected timer values allow for. Setting ShowBannerAble acts at once, without
 * a frame.
 */
using Serpentile.Platform.Input;
using Serpentile.Platform.Scenes;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

public sealed class AdTimerTests : IDisposable
{
    private readonly AdManagerFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The ad id is built from param, for example "banner2", so two banners never share a slot, and
    /// the number in a call such as "showBanner(2)" tells which one it was for.
    /// </summary>
    private static OPPOData Banner(string key, int param, InitAdType kind = InitAdType.initBanner) =>
        new() { adType = kind, adId = "banner" + param, param = param, showKey = key };

    private void LoadScene(string name)
    {
        // The scene has no content, since only its name is matched against a record's sceneName.
        // The frame that follows gives the load and the manager's answer to it time to happen.
        fixture.World.Scenes.LoadScene(new SceneDefinition(name, static (_, _) => { }));
        fixture.Step();
    }

    [Fact]
    public void CoolDownTimersCountRealTimeDownToZeroAndStayThere()
    {
        using var fine = new AdManagerFixture(frameSeconds: 0.2f);
        var manager = fine.Start();
        // With game time frozen, only a timer that counts real time can still move.
        fine.World.Time.TimeScale = 0f;
        manager.CDTimePool["ins"] = 0.5f;

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            fine.Step();
            seen.Add(manager.CDTimePool["ins"]);
        }

        // At 0.2 seconds a frame, 0.5 goes to 0.3 and 0.1, then stops at 0 instead of -0.1. The
        // tolerance absorbs float rounding in the subtractions.
        Assert.Equal([0.3f, 0.1f, 0f, 0f], seen, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void RefreshTimerRequestsItsKeyAgainAfterItsPeriodOfRealTimeAndStartsOver()
    {
        var record = Banner("b", 2);
        (record.isRefresh, record.refreshTime) = (true, 20);
        var manager = fixture.Add(record).Start();
        fixture.World.Time.TimeScale = 0f;

        fixture.Request("b");
        Assert.Equal(["showBanner(2)"], fixture.TakeCalls());
        // The period is 20 seconds. Request's own frame took 0.25 and this takes 19.5, which
        // leaves 0.25, so the next frame ends the period.
        fixture.StepSeconds(19.5f);
        Assert.Equal(0.25f, manager.adRefreshPool["b"]);
        Assert.Empty(fixture.TakeCalls());

        // The frame that ends the period sets the timer back to the full 20. The repeated show is
        // read after one frame more.
        fixture.Step();
        Assert.Equal(20f, manager.adRefreshPool["b"]);
        fixture.Step();
        Assert.Equal(["showBanner(2)"], fixture.TakeCalls());
    }

    // A repeat is a request like any other: the lock, the interval counter and the cool-down all see it.
    [Theory]
    [InlineData(false, 0, 0, 4)]
    [InlineData(true, 1, 0, 3)]
    [InlineData(false, 1, 0, 2)]
    [InlineData(true, 0, 2, 3)]
    public void RefreshRepeatsGoThroughTheFirstShowLockIntervalAndCoolDown(bool isFirst, int interval, int coolDown, int shows)
    {
        // The run holds five requests, the first and four repeats a second apart. With isFirst
        // false the first is swallowed but still starts the timer, leaving 4 shows. An interval of
        // 1 lets every other request through, the first, third and fifth, so 3. Both together
        // leave 2. A cool-down of two seconds also blocks every other request, giving 3.
        var record = Banner("r", 2);
        (record.isRefresh, record.refreshTime, record.isFirst) = (true, 1, isFirst);
        (record.isInterval, record.interval) = (interval > 0, interval);
        (record.isCD, record.CDTime) = (coolDown > 0, coolDown);
        fixture.Add(record).Start();

        fixture.Request("r");
        fixture.StepSeconds(4.25f);

        Assert.Equal(shows, fixture.TakeCalls().Count(call => call == "showBanner(2)"));
    }

    [Fact]
    public void ARefreshTimersOvershootIsNotCarriedOver()
    {
        using var coarse = new AdManagerFixture(frameSeconds: 0.4f);
        var record = Banner("r", 2);
        (record.isRefresh, record.refreshTime) = (true, 1);
        var manager = coarse.Add(record).Start();

        // In frames of 0.4 the timer goes from 1 to 0.6, 0.2 and then past zero by 0.2. It must
        // restart at 1, not at 0.8.
        coarse.Request("r");
        coarse.Step(2);

        Assert.Equal(1f, manager.adRefreshPool["r"]);
    }

    [Fact]
    public void TheBannerSwitchShowsAFreshCopyOfTheEntryNotTheWorkingOne()
    {
        fixture.Settings.isRefresh = true;
        var record = Banner("b", 1);
        // isFirst false marks an entry whose first request is still to be swallowed. The request
        // below turns it to true in the working copy in adParamPool only.
        record.isFirst = false;
        var manager = fixture.Add(record).Start();
        fixture.Request("b");

        manager.ShowBannerAble = ("b", true);

        Assert.True(manager.adParamPool["b"].isFirst);
        Assert.NotSame(manager.adParamPool["b"], manager.bannerParam);
        Assert.NotSame(manager.showAdList[0], manager.bannerParam);
        // Still false, so the banner was copied from the untouched entry in showAdList; a copy of
        // the working one would say true.
        Assert.False(manager.bannerParam!.isFirst);
    }

    [Fact]
    public void AfterOneLongFrameRealTimeTimersHaveRunTheWholeFrameWhileGameTimeIsCut()
    {
        var record = Banner("b", 2);
        (record.isRefresh, record.refreshTime) = (true, 8);
        var manager = fixture.Add(record).Start();
        fixture.Request("b");
        fixture.TakeCalls();
        manager.CDTimePool["ins"] = 30f;
        // The banner timer runs from the start, so its value is noted and only the growth is
        // compared.
        var bannerTimer = manager.timer;

        // A window drag, or a device that sends no frames under a full-screen ad.
        fixture.World.RunFrame(10f);

        // The ten seconds count in full for real-time timers: 30 drops to 20, and the refresh
        // timer of 8 runs out and starts over at 8. Game time moves only by its maximum step.
        Assert.Equal(20f, manager.CDTimePool["ins"]);
        Assert.Equal(8f, manager.adRefreshPool["b"]);
        Assert.Equal(bannerTimer + 10f, manager.timer);
        Assert.Equal(Serpentile.Platform.Timing.GameTime.MaximumDeltaTime, fixture.World.Time.DeltaTime);
        fixture.Step();
        Assert.Equal(["showBanner(2)"], fixture.TakeCalls());
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Backspace)]
    public void QuitKeysReachTheSdkInTheFrameTheyGoDownEvenDuringAPause(KeyCode key)
    {
        var manager = fixture.Start();
        // Set to show that the manager's pause does not hold back the quit keys.
        manager.isPause = true;

        fixture.World.InputSource.SetKey(key, true);
        fixture.Step();
        Assert.Equal(["onQuitGame()"], fixture.TakeCalls());
        // Holding the key for more frames and then letting go must not send the call again; only
        // the frame of the press counts.
        fixture.Step(3);
        fixture.World.InputSource.SetKey(key, false);
        fixture.Step();
        Assert.Empty(fixture.TakeCalls());
    }

    [Fact]
    public void BannerSwitchShowsAtOnceReRequestsEveryPeriodAndHidingClosesAndStops()
    {
        fixture.Settings.isRefresh = true;
        fixture.Settings.setBannerIntervalTime = 30f;
        var manager = fixture.Add(Banner("b", 1)).Start();
        fixture.World.Time.TimeScale = 0f;

        // The show is expected before any frame is run, and the 30 seconds are counted from here.
        manager.ShowBannerAble = ("b", true);
        Assert.Equal(["showBanner(1)"], fixture.TakeCalls());
        fixture.StepSeconds(29.75f);
        Assert.Empty(fixture.TakeCalls());
        // 29.75 seconds and one more frame make 30. Unlike a refresh timer's repeat, this show is
        // expected in the very frame that ends the period.
        fixture.Step();
        Assert.Equal(["showBanner(1)"], fixture.TakeCalls());
        fixture.StepSeconds(30f);
        Assert.Equal(["showBanner(1)"], fixture.TakeCalls());

        manager.ShowBannerAble = ("b", false);
        Assert.Equal(["closeBanner(1)"], fixture.TakeCalls());
        // Three full periods pass without a call, so hiding stops the repeats although bannerParam
        // still holds the entry.
        fixture.StepSeconds(90f);
        Assert.Empty(fixture.TakeCalls());
        Assert.Equal(("b", false), manager.ShowBannerAble);
        Assert.Equal("b", manager.bannerParam!.key);
    }

    /// <summary>
    /// The close call has to fit the kind of the banner being replaced, not of the new one.
    /// Waterfall floats have no close call of their own here and go through closeBanner.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initNativeBanner, "showNativeBanner(1)", "closeNativeBanner(1)")]
    [InlineData(InitAdType.initNativeBannerTemplate, "showNativeBanner(1)", "closeNativeBanner(1)")]
    [InlineData(InitAdType.initFallsBanner, "showWaterFallBannerAd(1)", "closeWaterFallBannerAd(1)")]
    [InlineData(InitAdType.initBanner, "showBanner(1)", "closeBanner(1)")]
    [InlineData(InitAdType.initFallsFloat, "showWaterFallFloatIconAd(1)", "closeBanner(1)")]
    public void SwitchingClosesTheCurrentBannerByItsKindBeforeShowingTheNext(InitAdType kind, string show, string close)
    {
        fixture.Settings.isRefresh = true;
        fixture.Settings.setBannerIntervalTime = 30f;
        var manager = fixture.Add(Banner("old", 1, kind)).Add(Banner("new", 2)).Start();

        // No frame is run between the switches, so the three calls come from the setter alone, and
        // their order shows that the old banner is closed first.
        manager.ShowBannerAble = ("old", true);
        manager.ShowBannerAble = ("new", true);

        Assert.Equal([show, close, "showBanner(2)"], fixture.TakeCalls());
        Assert.Equal("new", manager.bannerParam!.key);
    }

    [Fact]
    public void APeriodOfZeroReRequestsTheBannerEveryFrame()
    {
        // The interval is left at its starting value, which counts as zero: the period is over in
        // each frame, so four frames bring four shows.
        fixture.Settings.isRefresh = true;
        var manager = fixture.Add(Banner("b", 1)).Start();
        manager.ShowBannerAble = ("b", true);
        fixture.TakeCalls();

        fixture.Step(4);

        Assert.Equal(Enumerable.Repeat("showBanner(1)", 4), fixture.TakeCalls());
    }

    [Fact]
    public void SwitchingToAnUnknownKeyKeepsReRequestingTheCurrentBanner()
    {
        fixture.Settings.isRefresh = true;
        fixture.Settings.setBannerIntervalTime = 1f;
        var manager = fixture.Add(Banner("b", 1)).Start();
        manager.ShowBannerAble = ("b", true);

        // The unknown pair is stored, but there is no entry to switch to, so the current banner is
        // neither closed nor replaced. The two shows below are the first switch and the repeat one
        // second later.
        manager.ShowBannerAble = ("nothing", true);
        fixture.StepSeconds(1f);

        Assert.Equal(("nothing", true), manager.ShowBannerAble);
        Assert.Equal(["showBanner(1)", "showBanner(1)"], fixture.TakeCalls());
    }

    [Fact]
    public void LoadingANamedSceneSwitchesToItsBannersTheLastStayingCurrent()
    {
        fixture.Settings.isRefresh = true;
        // The period is far longer than the test, so the calls can only come from scene switches.
        fixture.Settings.setBannerIntervalTime = 1000f;
        var first = Banner("sceneA1", 1, InitAdType.initNativeBanner);
        (first.isBannerRefreshForScene, first.sceneName) = (true, "A");
        var second = Banner("sceneA2", 2);
        (second.isBannerRefreshForScene, second.sceneName) = (true, "A");
        var other = Banner("sceneB", 3);
        (other.isBannerRefreshForScene, other.sceneName) = (true, "B");
        var manager = fixture.Add(first).Add(second).Add(other).Start();

        // Both banners of scene A are switched to in record order, so the second closes the first
        // and stays. The banner of scene B must not appear.
        LoadScene("A");
        Assert.Equal(["showNativeBanner(1)", "closeNativeBanner(1)", "showBanner(2)"], fixture.TakeCalls());
        Assert.Equal(("sceneA2", true), manager.ShowBannerAble);

        // Scene names are matched by exact letter case. "a" has no banners, and such a scene
        // leaves the current banner showing.
        LoadScene("a");
        Assert.Empty(fixture.TakeCalls());
        Assert.Equal("sceneA2", manager.bannerParam!.key);
    }

    [Fact]
    public void WithoutRefreshTheSwitchOnlyStoresItsValueAndNoBannerTimerFires()
    {
        // isRefresh is not turned on in the settings, which is the condition under test. The
        // one-second period would otherwise give several repeats within the five seconds below.
        fixture.Settings.setBannerIntervalTime = 1f;
        var sceneBanner = Banner("s", 2);
        (sceneBanner.isBannerRefreshForScene, sceneBanner.sceneName) = (true, "A");
        var manager = fixture.Add(Banner("b", 1)).Add(sceneBanner).Start();

        manager.ShowBannerAble = ("b", true);
        LoadScene("A");
        fixture.StepSeconds(5f);
        manager.ShowBannerAble = ("b", false);

        Assert.Equal(("b", false), manager.ShowBannerAble);
        Assert.Null(manager.bannerParam);
        Assert.Empty(fixture.TakeCalls());
        // The timer itself keeps counting even then; only its effect is held back.
        Assert.True(manager.timer > 5f);
    }

    [Fact]
    public void OffTheDeviceTheSimulatedAdsCloseTheBanner()
    {
        fixture.Java.IsAndroid = false;
        fixture.Settings.isRefresh = true;
        fixture.Settings.setBannerIntervalTime = 30f;
        var manager = fixture.Add(Banner("b", 1)).Start();
        // SimulatedBanners is private to this class, so the manager cannot refer to its type. The
        // object name and the method name must therefore stay as they are.
        var testAds = fixture.World.CreateObject("ZibTestAds").AddComponent<SimulatedBanners>();

        manager.ShowBannerAble = ("b", true);
        manager.ShowBannerAble = ("b", true);
        manager.ShowBannerAble = ("b", false);

        // The first switch has nothing to close. The second closes the current banner even though
        // the key is the same, and hiding closes it again, which makes two. No call reaches the
        // bridge off the device.
        Assert.Equal(2, testAds.Closed);
        Assert.Empty(fixture.TakeCalls());
    }

    private sealed class SimulatedBanners : Component
    {
        public int Closed { get; private set; }

        public void CloseNativeBanner() => Closed++;
    }
}
