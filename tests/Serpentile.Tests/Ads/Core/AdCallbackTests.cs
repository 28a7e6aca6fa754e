/*
 * Checks which game callback an SDK report runs, how often, and what happens to the pause around
 * it. The constructor adds slot records, and Start loads them and wakes the manager, so records
 * are added before it. Request finds a record by its key and steps one frame; Report posts a type
 * code and a slot number and steps one frame more. A report carries code and slot but not the key,
 * so the tests pair them by hand: key "ins" goes with code 30 and slot 3. xUnit builds a new
 * instance, and so a new fixture, for each test case.
 */
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

public sealed class AdCallbackTests : IDisposable
{
    private readonly AdManagerFixture fixture = new();

    public AdCallbackTests()
    {
        // Each record has its own slot number, so the number in a report points at a single
        // record. Of these six, "ins", "native" and "fi" pause the game; "plain" is an
        // interstitial that does not.
        fixture.Add(new OPPOData { adType = InitAdType.initRewardVideo, adId = "v", param = 7, showKey = "video" });
        fixture.Add(new OPPOData { adType = InitAdType.initInterstitialAd, adId = "i", param = 3, showKey = "ins", isPause = true });
        fixture.Add(new OPPOData { adType = InitAdType.initNativeInterstitialAd, adId = "n", param = 4, showKey = "native", isPause = true });
        fixture.Add(new OPPOData { adType = InitAdType.initInterstitialAd, adId = "plain", param = 5, showKey = "plain" });
        // closeKey gives the record a second key: a request for "fvc" shows slot 8 just as "fv"
        // does.
        fixture.Add(new OPPOData { adType = InitAdType.initFallsRewardVideo, adId = "fv", param = 8, showKey = "fv", closeKey = "fvc" });
        fixture.Add(new OPPOData { adType = InitAdType.initFallsInterstitial, adId = "fi", param = 9, showKey = "fi", isPause = true });
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void RewardRunsAtMostOnceAndOnlyForTheLatestCarryOut()
    {
        var manager = fixture.Start();
        var calls = new List<string>();

        fixture.Request("video", () => calls.Add("first"));
        fixture.Request("video", () => calls.Add("second"));
        Assert.Equal(["showRewardVideo(7)", "showRewardVideo(7)"], fixture.TakeCalls());
        // Both videos were shown, but the second request replaced the reward parked for slot 7.
        // The first report runs and removes it, so the next two find nothing, even the one that
        // comes under code 140 with the same slot.
        fixture.Report("onAdComplete", "40", "7");
        fixture.Report("onAdComplete", "40", "7");
        fixture.Report("onAdComplete", "140", "7");

        Assert.Equal(["second"], calls);
        Assert.Empty(manager.rewardCompleteDict);
    }

    [Theory]
    [InlineData("fv", "showWaterFallRewardAd(8)")]
    [InlineData("fvc", "showWaterFallRewardAd(8)")]
    public void WaterfallRewardVideosParkTheirRewardToo(string key, string call)
    {
        fixture.Start();
        var rewarded = 0;

        fixture.Request(key, () => rewarded++);
        fixture.Report("onAdComplete", "140", "8");

        Assert.Equal([call], fixture.TakeCalls());
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void ReadyReportMakesTheKeysRewardAvailableUntilAFailureCallbackRuns()
    {
        var manager = fixture.Start();
        Assert.False(manager.IsRewardAdAvaliable("video"));

        fixture.Report("onAdReady", "40", "7");
        Assert.True(manager.IsRewardAdAvaliable("video"));
        Assert.False(manager.IsRewardAdAvaliable("ins"));
        Assert.False(manager.IsRewardAdAvaliable("no such key"));

        // The request alone leaves the flag set. It has to carry a failure callback, because a
        // failure without one would not clear the flag.
        fixture.Request("video", null, () => { });
        Assert.True(manager.IsRewardAdAvaliable("video"));
        fixture.Report("onAdFailed", "40", "7");
        Assert.False(manager.IsRewardAdAvaliable("video"));
    }

    [Theory]
    [InlineData("video", "40", "7")]
    [InlineData("fv", "140", "8")]
    public void AFailureCallbackGivenWithTheRequestRunsOnceWhenTheRewardVideoFails(string key, string code, string slot)
    {
        var manager = fixture.Start();
        var outcome = new List<string>();
        // The list is the component's own, not a snapshot, so it can be fetched now and read after
        // the reports.
        var toasts = manager.zibToolsObj!.GetComponent<AdManagerFixture.RecordingToastCanvas>()!.Toasts;

        fixture.Request(key, () => outcome.Add("reward"), () => outcome.Add("failed"));
        fixture.Report("onAdFailed", code, slot);
        fixture.Report("onAdFailed", code, slot);

        Assert.Equal(["failed"], outcome);
        // The first failure uses up the callback, but the second still shows its toast.
        Assert.Equal([("广告加载失败", 70), ("广告加载失败", 70)], toasts);
        // The indexer throws for a missing slot, so this also proves that an entry exists although
        // no ready report came.
        Assert.False(manager.rewardReadyDict[int.Parse(slot, System.Globalization.CultureInfo.InvariantCulture)]);
    }

    // A request ends once, whichever report comes first; a failure without a failure callback leaves the ready flag.
    [Theory]
    [InlineData("onAdFailed", "onAdComplete", true, "failed", false)]
    [InlineData("onAdFailed", "onAdComplete", false, "", true)]
    [InlineData("onAdComplete", "onAdFailed", true, "reward", true)]
    public void ARewardRequestEndsWithItsRewardOrItsFailureNeverBoth(string first, string second, bool withFailCallback, string outcome, bool readyAfter)
    {
        var manager = fixture.Start();
        var seen = new List<string>();
        // Sets the flag first, so that a false at the end must come from the failure.
        fixture.Report("onAdReady", "40", "7");

        fixture.Request("video", () => seen.Add("reward"), withFailCallback ? () => seen.Add("failed") : null);
        fixture.Report(first, "40", "7");
        fixture.Report(second, "40", "7");

        // An empty list joins to "", which the second row expects: the failure without a callback
        // still ended the request, so the later complete report pays nothing.
        Assert.Equal(outcome, string.Join(" ", seen));
        Assert.Equal(readyAfter, manager.IsRewardAdAvaliable("video"));
        Assert.Empty(manager.rewardCompleteDict);
    }

    // The wire names the slot, not the video: a double tap stacks two videos, and whichever of them is watched to its
    // end pays once; a lone request that failed stays failed, and a failure after the reward says nothing.
    [Theory]
    [InlineData("video", "40", "7", 2, "onAdFailed onAdComplete", 1, 1)]
    [InlineData("video", "40", "7", 2, "onAdComplete onAdFailed", 1, 0)]
    [InlineData("video", "40", "7", 1, "onAdFailed onAdComplete", 0, 1)]
    [InlineData("video", "40", "7", 1, "onAdComplete onAdFailed", 1, 0)]
    [InlineData("fv", "140", "8", 2, "onAdFailed onAdComplete", 1, 1)]
    [InlineData("fv", "140", "8", 2, "onAdComplete onAdFailed", 1, 0)]
    [InlineData("fv", "140", "8", 1, "onAdFailed onAdComplete", 0, 1)]
    [InlineData("fv", "140", "8", 1, "onAdComplete onAdFailed", 1, 0)]
    public void AVideoWatchedToItsEndPaysOnceWhateverFailedBesideIt(string key, string code, string slot, int requests, string reports, int paid, int toastCount)
    {
        var manager = fixture.Start();
        var rewards = 0;
        var toasts = manager.zibToolsObj!.GetComponent<AdManagerFixture.RecordingToastCanvas>()!.Toasts;

        // Each request steps a frame, so two requests are both carried out before the first
        // report. With two videos a failure accounts for one and the other still pays, giving one
        // reward and one toast; with a single video the same failure ends the request and the
        // complete report pays nothing.
        for (var i = 0; i < requests; i++)
        {
            fixture.Request(key, () => rewards++);
        }
        foreach (var report in reports.Split(' '))
        {
            fixture.Report(report, code, slot);
        }

        Assert.Equal(paid, rewards);
        Assert.Equal(toastCount, toasts.Count);
        Assert.Empty(manager.rewardCompleteDict);
    }

    // A show call that throws on the Java side is answered as the SDK answers a failed show.
    [Theory]
    [InlineData("ins", "showInterstitialAd", "done")]
    [InlineData("native", "showNativeInterstitialAd", "done")]
    [InlineData("fi", "showWaterFallInterstitialAd", "done")]
    [InlineData("video", "showRewardVideo", "failed")]
    [InlineData("fv", "showWaterFallRewardAd", "failed")]
    public void AShowCallThatThrowsNeitherFreezesTheGameNorLeavesTheRequestParked(string key, string method, string outcome)
    {
        var manager = fixture.Start();
        var seen = new List<string>();
        fixture.Java.Fail(method, new InvalidOperationException("java.lang.IllegalStateException: no activity"));

        fixture.Request(key, () => seen.Add("done"), () => seen.Add("failed"));
        // Request has already run one frame; these two leave time for the failed show to be
        // answered and the pause to end.
        fixture.Step(2);

        // An interstitial runs its ordinary callback even though nothing was shown, so the game
        // can go on. A reward video must not pay for a video nobody saw, so it runs the failure
        // callback.
        Assert.Equal([outcome], seen);
        Assert.False(manager.isPause);
        Assert.Equal(1f, fixture.World.Time.TimeScale);
        Assert.False(manager.zibBridge!.isRequestReward);
        Assert.Empty(manager.rewardCompleteDict);
        // The Java exception ends up as the log line checked below and is not counted as an
        // exception of the world.
        Assert.Equal(0, fixture.World.ExceptionCount);
        Assert.Contains(fixture.World.Log.Lines(), line => line.StartsWith("Ad SDK call " + method + " failed", StringComparison.Ordinal));
    }

    [Fact]
    public void APausingInterstitialsCloseReportWithNumbersForTextsEndsThePause()
    {
        var manager = fixture.Start();
        var closed = 0;
        fixture.Request("ins", () => closed++);
        fixture.Step();

        // Report writes type and param as quoted strings, so this message is posted by hand to
        // send them as JSON numbers. The next frame delivers it.
        fixture.World.NativeMessages.Post("SDKManager", "onAdClose", """{"type":30,"param":3,"msg":""}""");
        fixture.Step();

        Assert.Equal(1, closed);
        Assert.False(manager.isPause);
        Assert.Equal(1f, fixture.World.Time.TimeScale);
    }

    [Fact]
    public void AReportForACallbackWhoseOwnerIsGoneIsDroppedWithALogLine()
    {
        fixture.Start();
        var owner = fixture.World.CreateObject("level screen").AddComponent<CallbackOwner>();
        // Passing the method itself makes the component the delegate's target. A lambda that
        // captured the owner would have a closure object as its target, with no direct tie to the
        // destroyed component.
        fixture.Request("video", owner.Reward);
        fixture.Request("ins", owner.Reward);

        fixture.World.Destroy(owner.GameObject);
        fixture.Step();
        fixture.Report("onAdComplete", "40", "7");
        fixture.Report("onAdClose", "30", "3");

        Assert.Equal(0, owner.Runs);
        Assert.Equal(2, fixture.World.Log.Lines().Count(line => line == "zib:::Ad callback CallbackOwner.Reward dropped: its object is gone."));
        // Dropping the close callback must not drop the resume, since the "ins" record pauses the
        // game.
        Assert.Equal(1f, fixture.World.Time.TimeScale);
    }

    /// <summary>
    /// Counts its runs, and can be destroyed with its scene object while the manager still holds
    /// Reward.
    /// </summary>
    private sealed class CallbackOwner : Serpentile.Platform.Scenes.Component
    {
        public int Runs { get; private set; }

        public void Reward() => Runs++;
    }

    [Theory]
    [InlineData("ins", "onAdClose", "30", "3")]
    [InlineData("ins", "onAdFailed", "30", "3")]
    [InlineData("native", "onAdClose", "61", "4")]
    [InlineData("native", "onAdClose", "120", "4")]
    [InlineData("native", "onAdFailed", "61", "4")]
    public void CloseOrFailureReportRunsTheCallbackBeforeTheTimeScaleIsRestored(string key, string message, string code, string slot)
    {
        var manager = fixture.Start();
        // Each run stores the time scale it saw, so a result of [0f] proves both that the callback
        // ran once and that the game was still paused at that moment.
        var seen = new List<float>();

        fixture.Request(key, () => seen.Add(fixture.World.Time.TimeScale));
        fixture.Step();
        Assert.Equal(0f, fixture.World.Time.TimeScale);
        fixture.Report(message, code, slot);
        // The repeat finds the request already ended: a second run would lengthen the list, and a
        // second resume would add a log line.
        fixture.Report(message, code, slot);

        Assert.Equal([0f], seen);
        Assert.Equal(1f, fixture.World.Time.TimeScale);
        Assert.Equal(["game pause", "game resum : timeScale = 1"], fixture.TakeLog());
        Assert.False(manager.isPause);
    }

    [Fact]
    public void AThrowingGameCallbackStillEndsThePause()
    {
        var manager = fixture.Start();
        var runs = 0;

        fixture.Request("ins", () =>
        {
            runs++;
            throw new InvalidOperationException("game fault");
        });
        fixture.Step();
        fixture.Report("onAdClose", "30", "3");
        // Checked before the repeated report, so the resume is known to come from the very report
        // whose callback threw.
        Assert.Equal((1, false, 1f), (runs, manager.isPause, fixture.World.Time.TimeScale));
        fixture.Report("onAdClose", "30", "3");

        Assert.Equal(1, runs);
        Assert.False(manager.isPause);
        Assert.Equal(1f, fixture.World.Time.TimeScale);
        Assert.Equal(1, fixture.World.ExceptionCount);
    }

    [Fact]
    public void CloseReportOfARequestWithoutCallbackOrPauseDoesNothingAndItsEmptyEntriesStay()
    {
        var manager = fixture.Start();

        fixture.Request("plain");
        fixture.Report("onAdClose", "30", "5");

        // The request stored a null callback under slot 5 and the close report leaves the entry
        // there, so finding a key in this dictionary does not mean that a callback is waiting.
        Assert.True(manager.interstitialCloseDict.ContainsKey(5));
        Assert.Null(manager.interstitialCloseDict[5]);
        Assert.True(manager.interstitialClosePauseDict.ContainsKey(5));
        Assert.Empty(fixture.TakeLog());
    }

    [Fact]
    public void NativeBannerAndPatchClosesChangeNothing()
    {
        var manager = fixture.Start();
        var called = 0;
        fixture.Request("native", () => called++);

        // Slot 4 does belong to the waiting native interstitial, but codes 60 and 80 do not lead
        // to it, so its callback and its pause stay. Codes 61 and 120 would end it.
        fixture.Report("onAdClose", "60", "4");
        fixture.Report("onAdFailed", "60", "4");
        fixture.Report("onAdClose", "80", "4");

        Assert.Equal(0, called);
        Assert.True(manager.isPause);
        Assert.NotNull(manager.nativeInterstitialCloseDict[4]);
    }

    [Theory]
    [InlineData(" 3 ", true)]
    [InlineData("+3", true)]
    [InlineData("03", true)]
    [InlineData("3.0", false)]
    [InlineData("0x3", false)]
    [InlineData("", false)]
    public void SlotTextsAreReadAsPlainDecimalIntegers(string text, bool matches)
    {
        var manager = fixture.Start();
        var called = 0;
        fixture.Request("ins", () => called++);

        // Calls the handler directly, so the text arrives without passing through JSON and no
        // frame is needed.
        manager.InterstitialClose(text);

        // " 3 ", "+3" and "03" all read as 3, the slot of "ins". The other texts are not plain
        // integers and must be ignored without an exception.
        Assert.Equal(matches ? 1 : 0, called);
    }

    [Fact]
    public void WithLoggingOffNoOperationWritesALine()
    {
        // Set before Start, so that waking is silent too.
        fixture.Settings.isLog = false;
        var manager = fixture.Start();

        fixture.Request("nothing");
        fixture.Request("ins", () => { });
        fixture.Report("onAdClose", "30", "3");
        var owner = fixture.World.CreateObject("level screen").AddComponent<CallbackOwner>();
        fixture.Request("video", owner.Reward);
        fixture.World.Destroy(owner.GameObject);
        fixture.Step();
        fixture.Report("onAdComplete", "40", "7");
        // Null arguments must be tolerated, because an exception here would fail the test.
        manager.ShowAD(null!, null, null);
        manager.RequestAd(null, 0, null);

        Assert.Empty(fixture.World.Log.Lines());
        // Start copies its lines to StartupLog and then clears the log, so waking needs this check
        // of its own.
        Assert.Empty(fixture.StartupLog);
    }

    [Fact]
    public void MoreGamesJumpsThroughTheBridge()
    {
        // Start takes the Java calls made while waking, so they do not appear in the list below.
        fixture.Start().ShowMoreGame();

        Assert.Equal(["jump(3)"], fixture.TakeCalls());
    }
}
