/*
 * Checks the rules that decide whether a request for a key leads to a native ad call. A test adds
 * records to the fixture, starts the manager, makes requests, and then reads the native calls, the
 * log and the manager's pools. Records must be added before Start, and Request also runs a frame,
 * while a direct ShowAD does not. TakeCalls and TakeLog hand over what has gathered since the last
 * take, so their order within a test matters. The remaining times fit a frame of a quarter of a
 * second.
 */
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

public sealed class ShowRuleTests : IDisposable
{
    private const string Shown = "showInterstitialAd(3)";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so pools, counters and time
    /// scale start afresh and Dispose ends the fixture after the case.
    /// </summary>
    private readonly AdManagerFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// param is the slot number that comes back in the native call and in the close report. The
    /// default 3 has to agree with Shown and with the "3" passed to Report.
    /// </summary>
    private static OPPOData Interstitial(string key = "ins", int param = 3) =>
        new() { adType = InitAdType.initInterstitialAd, adId = "i" + param, param = param, showKey = key };

    /// <summary>Makes <paramref name="count"/> requests of "ins", a frame apart: S where the ad was shown, '.' where not.</summary>
    private string RequestPattern(int count)
    {
        var pattern = "";
        for (var i = 0; i < count; i++)
        {
            fixture.Request("ins");
            // Taking the calls at each turn empties the list, so an ad shown earlier cannot count
            // for a later request.
            pattern += fixture.TakeCalls().Contains(Shown) ? "S" : ".";
        }
        return pattern;
    }

    [Fact]
    public void ChannelNoneAnswersAtOnceWithoutLogOrState()
    {
        using var none = new AdManagerFixture(Channel.NONE);
        none.Add(new AdData { adType = InitAdType.initRewardVideo, adId = "v", param = 4, showKey = "video" });
        var manager = none.Start();
        var called = 0;

        // The callback has to run inside ShowAD itself, because it is counted before any frame has
        // passed. The three frames that follow show that nothing was left waiting.
        manager.ShowAD("video", () => called++, null);

        Assert.Equal(1, called);
        none.Step(3);
        manager.ShowAD("unknown", null, null);
        Assert.Empty(none.World.Log.Lines());
        Assert.Empty(none.TakeCalls());
        Assert.Empty(manager.adParamPool);
        Assert.Empty(manager.rewardCompleteDict);
    }

    [Fact]
    public void UnknownKeysAndBrokenRequestsAreLoggedAndChangeNothing()
    {
        var manager = fixture.Add(Interstitial()).Start();

        // Keys are compared with case, so "INS" does not find "ins". The same line is logged again
        // for the second request, which shows that a miss is not remembered.
        fixture.Request("INS");
        fixture.Request("INS");
        manager.ShowAD(null!, null, null);
        manager.RequestAd(null, 3, null);

        Assert.Equal(["error!!!!! the key is null", "error!!!!! the key is null", "error!!!!! advertisement request fail", "error !!!!!! request losed"], fixture.TakeLog());
        Assert.Empty(manager.adParamPool);
        Assert.Empty(fixture.TakeCalls());
    }

    /// <summary>
    /// With interval 2 and isFirst false, the first request is locked and sets the counter to 1,
    /// the second takes it to 0 and the third shows and sets it back to 2. With isFirst true the
    /// first request shows, and the two after it are swallowed. stopInterval ends the counting once
    /// a full interval has been waited out. With interval 0 the lock arms the counter below zero,
    /// at -1, and none of the nine requests shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2, "..S..S..S")]
    [InlineData(true, false, 2, "S..S..S..")]
    [InlineData(false, true, 2, "..SSSSSSS")]
    [InlineData(true, true, 2, "S..SSSSSS")]
    [InlineData(false, false, 0, ".........")]
    [InlineData(true, false, 0, "SSSSSSSSS")]
    public void IntervalCounterSwallowsIntervalRequestsBetweenTwoShows(bool isFirst, bool stopInterval, int interval, string pattern)
    {
        var record = Interstitial();
        (record.isFirst, record.isInterval, record.interval, record.stopInterval) = (isFirst, true, interval, stopInterval);
        fixture.Add(record).Start();

        // The length of the expected pattern also sets how many requests are made.
        Assert.Equal(pattern, RequestPattern(pattern.Length));
    }

    [Fact]
    public void FirstShowLockArmsTheIntervalCounterWithItsLogLines()
    {
        var record = Interstitial();
        (record.isFirst, record.isInterval, record.interval) = (false, true, 2);
        var manager = fixture.Add(record).Start();

        var lines = new List<string>();
        var counters = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            fixture.Request("ins");
            lines.Add(string.Join(" | ", fixture.TakeLog()));
            // Read after the request, so the value is what the next request will find: 1 and 0
            // after the two locked ones, 2 after the show, and 1 again.
            counters.Add(manager.intervalPool["ins"]);
        }

        Assert.Equal(
            ["lock for first | lock!!! , number of intervals - 1.", "lock!!! , number of intervals - 1.", "unlock!!! , show advertisement.", "lock!!! , number of intervals - 1."],
            lines);
        Assert.Equal([1, 0, 2, 1], counters);
        // The manager flips isFirst on its own working copy in adParamPool, while the configured
        // entry in showAdList keeps false.
        Assert.True(manager.adParamPool["ins"].isFirst);
        Assert.False(manager.showAdList[0].isFirst);
    }

    [Fact]
    public void CoolDownDropsRequestsWhileItsRealTimeTimerRuns()
    {
        var record = Interstitial();
        (record.isCD, record.CDTime) = (true, 30);
        // isFirst keeps its default of true, so the first request is shown and starts the timer.
        fixture.Add(record).Start();

        fixture.Request("ins");
        Assert.Equal(["无间隔 ，弹出 ，开始计时"], fixture.TakeLog());
        Assert.Equal([Shown], fixture.TakeCalls());

        fixture.StepSeconds(10);
        fixture.Request("ins");
        // The timer starts at 30 when the first ad is carried out; ten seconds bring it to 20, and
        // the frame of this request to 19.75.
        Assert.Equal(["存在间隔剩余间隔19.75秒"], fixture.TakeLog());
        Assert.Empty(fixture.TakeCalls());

        // More than the 19.75 seconds left, so the timer has run out before the third request,
        // which then starts it again at the full 30.
        fixture.StepSeconds(21);
        fixture.Request("ins");
        Assert.Equal(["无间隔 ，弹出 ，开始计时"], fixture.TakeLog());
        Assert.Equal([Shown], fixture.TakeCalls());
        Assert.Equal(30f, fixture.Manager.CDTimePool["ins"]);
    }

    [Fact]
    public void FirstShowLockStartsTheCoolDownSoTheNextRequestIsDroppedAtCarryOut()
    {
        var record = Interstitial();
        (record.isFirst, record.isCD, record.CDTime) = (false, true, 30);
        fixture.Add(record).Start();

        fixture.Request("ins");
        Assert.Equal(["lock for first", "lock!!!，open timekeeper"], fixture.TakeLog());
        // This request gets past the lock and is dropped only at carry-out. The timer was started
        // by the locked request, so two frames have gone by and 29.5 seconds remain.
        fixture.Request("ins");

        Assert.Equal(["存在间隔剩余间隔29.5秒"], fixture.TakeLog());
        Assert.Empty(fixture.TakeCalls());
    }

    [Fact]
    public void StopCoolDownSwitchesTheRuleOffAtTheFirstCarryOutAfterTheTimerRanOut()
    {
        var record = Interstitial();
        (record.isCD, record.CDTime, record.stopCDTime) = (true, 1, true);
        var manager = fixture.Add(record).Start();

        Assert.Equal("S.", RequestPattern(2));
        // The rule is still on here: stopCDTime does nothing while the timer runs, and the second
        // request was dropped as usual.
        Assert.True(manager.adParamPool["ins"].isCD);
        fixture.StepSeconds(1);
        // With the rule still in force, four requests a frame apart would give a single show under
        // a cool-down of one second. Four shows prove that it is off.
        Assert.Equal("SSSS", RequestPattern(4));
        Assert.False(manager.adParamPool["ins"].isCD);
    }

    [Fact]
    public void PausingInterstitialHoldsTheTimeScaleUntilItsCloseReportRunsTheCallbackFirst()
    {
        var record = Interstitial();
        record.isPause = true;
        var manager = fixture.Add(record).Start();
        // A scale other than 1 tells restoring the remembered value apart from simply setting 1.
        fixture.World.Time.TimeScale = 0.5f;
        // Starts at a value the time scale does not take in this test, so 0 at the end proves both
        // that the callback ran and that the pause still held at that moment.
        var scaleSeenByCallback = -1f;

        fixture.Request("ins", () => scaleSeenByCallback = fixture.World.Time.TimeScale);

        Assert.Equal(["game pause"], fixture.TakeLog());
        Assert.True(manager.isPause);
        fixture.Step();
        Assert.Equal(0f, fixture.World.Time.TimeScale);
        // The game sets its own scale during the pause, and the next frame forces it back to 0.
        // The pause is thus applied anew in each frame and not just once at the start.
        fixture.World.Time.TimeScale = 1f;
        fixture.Step();
        Assert.Equal(0f, fixture.World.Time.TimeScale);

        fixture.Report("onAdClose", "30", "3");

        Assert.Equal(0f, scaleSeenByCallback);
        Assert.Equal(0.5f, fixture.World.Time.TimeScale);
        Assert.False(manager.isPause);
        Assert.Equal(["game resum : timeScale = 0.5"], fixture.TakeLog());
        // One more frame makes sure that the hold has ended and does not push the scale back to 0.
        fixture.Step();
        Assert.Equal(0.5f, fixture.World.Time.TimeScale);
    }

    [Fact]
    public void PausingInterstitialDroppedByTheCoolDownLogsThePauseButLeavesTheGameRunning()
    {
        var record = Interstitial();
        (record.isPause, record.isCD, record.CDTime) = (true, true, 30);
        var manager = fixture.Add(record).Start();
        fixture.Request("ins");
        // Ends the first ad's pause, so that isPause can only be true later if the dropped request
        // set it.
        fixture.Report("onAdClose", "30", "3");
        fixture.TakeLog();

        fixture.Request("ins");

        // The pause line is logged before the cool-down is checked, so "game pause" in the log
        // does not prove that the game was paused.
        Assert.Equal(["game pause", "存在间隔剩余间隔29.5秒"], fixture.TakeLog());
        Assert.False(manager.isPause);
        fixture.Step();
        Assert.Equal(1f, fixture.World.Time.TimeScale);
    }

    /// <summary>
    /// These operations bring no close report that could lift the pause, so holding it would leave
    /// the time scale at 0. The ad is still shown, and isPause on the record has no effect.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initBanner, "showBanner(5)")]
    [InlineData(InitAdType.initRewardVideo, "showRewardVideo(5)")]
    [InlineData(InitAdType.initFullVideo, "showFullVideo(5)")]
    public void PauseOnAnOperationWithoutCloseReportDoesNotPauseTheGame(InitAdType kind, string call)
    {
        var manager = fixture.Add(new OPPOData { adType = kind, adId = "a", param = 5, showKey = "k", isPause = true }).Start();

        fixture.Request("k");
        fixture.Step(2);

        Assert.Equal([call], fixture.TakeCalls());
        Assert.False(manager.isPause);
        Assert.Equal(1f, fixture.World.Time.TimeScale);
    }

    [Fact]
    public void DelayIsCountedInGameTimeAndStandsStillWhileTheTimeScaleIsZero()
    {
        var record = Interstitial();
        (record.isDealyTime, record.delayTime) = (true, 2);
        fixture.Add(record).Start();

        // ShowAD is called directly because Request would run a frame and use up part of the
        // delay.
        fixture.Manager.ShowAD("ins", null, null);
        fixture.StepSeconds(1);
        fixture.World.Time.TimeScale = 0f;
        fixture.StepSeconds(5);
        Assert.Empty(fixture.TakeCalls());

        fixture.World.Time.TimeScale = 1f;
        // One second before the stop and 0.75 after it make 1.75 of the 2 seconds; the five
        // seconds at scale 0 add nothing. The single frame that follows brings the sum to 2 and
        // the ad appears.
        fixture.StepSeconds(0.75f);
        Assert.Empty(fixture.TakeCalls());
        fixture.Step();
        Assert.Equal([Shown], fixture.TakeCalls());
    }

    [Fact]
    public void CloseEntriesSkipTheDelayTheCoolDownAndThePause()
    {
        // All the rules are set on the record to show that they bind only its show entry. The
        // first-show lock is among them: isFirst is false, yet the first close request goes
        // through.
        fixture.Add(new OPPOData
        {
            adType = InitAdType.initNativeBanner,
            adId = "n",
            param = 6,
            showKey = "b",
            closeKey = "cb",
            isDealyTime = true,
            delayTime = 5,
            isCD = true,
            CDTime = 30,
            isPause = true,
            isFirst = false,
        });
        var manager = fixture.Start();

        fixture.Request("cb");
        // A second close straight after the first would be dropped if the close had started the
        // cool-down.
        fixture.Request("cb");

        Assert.Equal(["closeNativeBanner(6)", "closeNativeBanner(6)"], fixture.TakeCalls());
        Assert.Empty(fixture.TakeLog());
        Assert.Empty(manager.CDTimePool);
        Assert.False(manager.isPause);
    }

    [Fact]
    public void ASecondCarryOutOfTheSameSlotReplacesTheWaitingCallbackAndResumeAction()
    {
        var record = Interstitial();
        record.isPause = true;
        fixture.Add(record).Start();
        var calls = new List<string>();
        // Both shows use slot 3, which holds one waiting callback, so the second takes the place
        // of the first and a single close report runs only that one.
        fixture.Request("ins", () => calls.Add("first"));
        fixture.World.Time.TimeScale = 1f;
        fixture.Request("ins", () => calls.Add("second"));

        fixture.Report("onAdClose", "30", "3");

        // The second request came while the pause was held, so it restores the game's scale, not the held 0.
        Assert.Equal(["second"], calls);
        Assert.Contains("game resum : timeScale = 1", fixture.TakeLog());
        Assert.Equal(1f, fixture.World.Time.TimeScale);
    }

    [Fact]
    public void RefreshTimerStartsAtTheFirstShowRequestAndTheCloseKeyRemovesIt()
    {
        fixture.Add(new OPPOData { adType = InitAdType.initBanner, adId = "b", param = 2, showKey = "b", closeKey = "cb", isFirst = false, isRefresh = true, refreshTime = 20 });
        var manager = fixture.Start();

        fixture.Request("b");
        Assert.Equal(["lock for first"], fixture.TakeLog());
        // The timer is set to 20 by the request and loses a quarter of a second in the same frame.
        // It runs although the lock kept the banner from being shown.
        Assert.Equal(19.75f, manager.adRefreshPool["b"]);

        fixture.Request("cb");
        Assert.Equal(["closeBanner(2)"], fixture.TakeCalls());
        Assert.False(manager.adRefreshPool.ContainsKey("b"));

        // The lock was used up by the first request, so this one shows the banner, and the timer
        // starts again from 20 instead of going on from the old value.
        fixture.Request("b");
        Assert.Equal(["showBanner(2)"], fixture.TakeCalls());
        Assert.Equal(19.75f, manager.adRefreshPool["b"]);
    }

    [Fact]
    public void CarryingOutAnEntryWithARemoveKeyStopsThatKeysRefresh()
    {
        fixture.Add(new OPPOData { adType = InitAdType.initBanner, adId = "b", param = 2, showKey = "b", isRefresh = true, refreshTime = 20 });
        var record = Interstitial();
        (record.isRemoveKey, record.removeKey, record.isCD, record.CDTime) = (true, "b", true, 30);
        var manager = fixture.Add(record).Start();
        fixture.Request("b");
        fixture.Request("ins");
        Assert.False(manager.adRefreshPool.ContainsKey("b"));

        // Puts the refresh timer back, so that the dropped request has something it could have
        // removed.
        fixture.Request("b");
        fixture.Request("ins");

        // Dropped by its cool-down, the request never reaches the remove key.
        Assert.True(manager.adRefreshPool.ContainsKey("b"));
    }

    [Fact]
    public void AKeyActsOnTheFirstEntryBearingItCloseEntriesBeforeShowEntries()
    {
        // Key "x" closes the first record and shows the second. Only one entry acts on a request,
        // and the close entry is found first, so slot 2 gets no call.
        fixture.Add(new OPPOData { adType = InitAdType.initBanner, adId = "b", param = 1, closeKey = "x" });
        fixture.Add(new OPPOData { adType = InitAdType.initBanner, adId = "c", param = 2, showKey = "x" });
        fixture.Start();

        fixture.Request("x");

        Assert.Equal(["closeBanner(1)"], fixture.TakeCalls());
    }

    [Fact]
    public void PendingDelayedRequestsEachKeepTheirOwnCallback()
    {
        var record = Interstitial();
        (record.isDealyTime, record.delayTime) = (true, 1);
        var manager = fixture.Add(record).Start();
        var calls = new List<string>();

        manager.ShowAD("ins", () => calls.Add("a"), null);
        // The frame between the calls puts the two delays a frame apart. One second later both
        // have ended, in the order of the requests.
        fixture.Step();
        manager.ShowAD("ins", () => calls.Add("b"), null);
        fixture.StepSeconds(1);

        Assert.Equal([Shown, Shown], fixture.TakeCalls());
        fixture.Report("onAdClose", "30", "3");
        // Both ads were shown, but they share slot 3: carrying out the second request replaced "a"
        // with "b" before the report came.
        Assert.Equal(["b"], calls);
    }

    /// <summary>
    /// Expected native calls for OPPO records, with null where a request leads to no call. The two
    /// template kinds use the same native methods as their plain forms. The close key of a falls
    /// interstitial or falls reward video repeats the show call, while that of the plain kinds
    /// calls nothing.
    /// </summary>
    public static TheoryData<InitAdType, string?, string?> Operations => new()
    {
        { InitAdType.initBanner, "showBanner(7)", "closeBanner(7)" },
        { InitAdType.initInterstitialAd, "showInterstitialAd(7)", null },
        { InitAdType.initNativeBanner, "showNativeBanner(7)", "closeNativeBanner(7)" },
        { InitAdType.initNativeInterstitialAd, "showNativeInterstitialAd(7)", null },
        { InitAdType.initRewardVideo, "showRewardVideo(7)", null },
        { InitAdType.initNativePatch, null, null },
        { InitAdType.initNativeInterstitialTemplate, "showNativeInterstitialAd(7)", null },
        { InitAdType.initNativeBannerTemplate, "showNativeBanner(7)", "closeNativeBanner(7)" },
        { InitAdType.initIcon, null, null },
        { InitAdType.initFullVideo, "showFullVideo(7)", null },
        { InitAdType.initInterstitialVideoAd, "showInterstitialAd(7)", null },
        { InitAdType.initFallsBanner, "showWaterFallBannerAd(7)", "closeWaterFallBannerAd(7)" },
        { InitAdType.initFallsInterstitial, "showWaterFallInterstitialAd(7)", "showWaterFallInterstitialAd(7)" },
        { InitAdType.initFallsRewardVideo, "showWaterFallRewardAd(7)", "showWaterFallRewardAd(7)" },
        { InitAdType.initFallsFloat, "showWaterFallFloatIconAd(7)", "closeWaterFallFloatIconAd(7)" },
        { InitAdType.initFallsPatch, "showWaterFallPatchAd(7)", "closeWaterFallPatchAd(7)" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void ShowAndCloseEntriesCarryOutTheirKindsOperation(InitAdType kind, string? showCall, string? closeCall)
    {
        fixture.Add(new OPPOData { adType = kind, adId = "a", param = 7, showKey = "s", closeKey = "c" }).Start();

        fixture.Request("s");
        Assert.Equal(showCall is null ? [] : [showCall], fixture.TakeCalls());
        fixture.Request("c");
        Assert.Equal(closeCall is null ? [] : [closeCall], fixture.TakeCalls());
    }
}
