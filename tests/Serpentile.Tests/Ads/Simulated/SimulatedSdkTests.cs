/*
 * Drives the simulated ad SDK through the same method names the game calls on its native side, and
 * checks what appears on screen and what is reported back. Each test builds its own SdkWire, calls
 * init and show methods on it, moves time forward by hand, and then reads the ads that are up, the
 * pointer's answer and the reports. Slots are registered by an init call before an interstitial,
 * banner or reward video can be shown. Time moves only when a test advances it, so a pair of steps
 * around a limit can pin down when something happens.
 */
using System.Numerics;
using Serpentile.Ads.Simulated;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>
/// A report is one string of callback name, code and slot, so "onAdClose 30 7" is a close with code
/// 30 for slot 7. TakeReports hands over what has arrived and empties the list, so each check sees
/// only what came since the previous one.
/// </summary>
public class SimulatedSdkTests
{
    // init method, show method, the kind it puts up, the control the player uses, the report that follows
    public static TheoryData<string, string, SimulatedAdKind, SimulatedAdControl, string> Shows => new()
    {
        { "initInterstitialAd", "showInterstitialAd", SimulatedAdKind.Interstitial, SimulatedAdControl.Close, "onAdClose 30 7" },
        { "initNativeInterstitialAd", "showNativeInterstitialAd", SimulatedAdKind.NativeInterstitial, SimulatedAdControl.Close, "onAdClose 61 7" },
        { "initWaterFallInterstitialAd", "showWaterFallInterstitialAd", SimulatedAdKind.WaterfallInterstitial, SimulatedAdControl.Close, "onAdClose 120 7" },
        { "initNativeBanner", "showNativeBanner", SimulatedAdKind.NativeBanner, SimulatedAdControl.Close, "onAdClose 60 7" },
        { "initNativePatch", "showNativePatch", SimulatedAdKind.NativePatch, SimulatedAdControl.Close, "onAdClose 80 7" },
        { "initRewardVideo", "showRewardVideo", SimulatedAdKind.RewardVideo, SimulatedAdControl.Fail, "onAdFailed 40 7" },
        { "initWaterFallRewardAd", "showWaterFallRewardAd", SimulatedAdKind.WaterfallRewardVideo, SimulatedAdControl.Fail, "onAdFailed 140 7" },
        // Closing a reward video early grants nothing; the kit ignores a close with the reward code.
        { "initRewardVideo", "showRewardVideo", SimulatedAdKind.RewardVideo, SimulatedAdControl.Close, "onAdClose 40 7" },
        // Plain and waterfall banners have no report code: closing them reports nothing.
        { "initBanner", "showBanner", SimulatedAdKind.Banner, SimulatedAdControl.Close, "" },
        { "initWaterFallFloatIconAd", "showWaterFallFloatIconAd", SimulatedAdKind.FloatIcon, SimulatedAdControl.Close, "" },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void ShowAppearsAfterTheLatencyAndThePlayersControlReportsWithTheKindsCode(
        string init, string show, SimulatedAdKind kind, SimulatedAdControl control, string report)
    {
        var wire = new SdkWire();
        // Waterfall kinds get an empty open id and the others null, so both forms of an absent id
        // pass through init.
        var openId = init.Contains("WaterFall", StringComparison.Ordinal) ? "" : null;
        wire.Call(init, "unit-7", openId, 7, 2);
        // One second is longer than the default latency, so the onAdReady that a reward video's
        // init causes has arrived and is dropped here. Left in the list, it would fail the check
        // below that showing an ad reports nothing.
        wire.Advance(1f);
        wire.TakeReports();

        wire.Call(show, 7);
        // The two steps bracket the default latency: nothing is up 0.4 s after the call, and the
        // ad is up at 0.6 s.
        wire.Advance(0.4f);
        Assert.Null(wire.Sdk.FindShown(kind));
        wire.Advance(0.2f);
        var ad = wire.Shown(kind);
        Assert.Equal(7, ad.Param);
        Assert.Empty(wire.TakeReports());

        wire.TapControl(ad, control);
        Assert.DoesNotContain(ad, wire.Sdk.Ads);
        var reports = wire.TakeReports();
        // Only the first report is compared. Rows that expect no report give an empty list, whose
        // null default becomes "" and matches.
        Assert.Equal(report, reports.FirstOrDefault() ?? "");
    }

    /// <summary>
    /// The readiness report carries code 40 for both kinds, while completion carries 40 or 140. The
    /// last argument of the init call does not show up in any of these reports.
    /// </summary>
    [Theory]
    [InlineData("initRewardVideo", "showRewardVideo", "onAdComplete 40 4")]
    [InlineData("initWaterFallRewardAd", "showWaterFallRewardAd", "onAdComplete 140 4")]
    public void RewardVideoReportsReadyAfterItsInitCountsDownCompletesAndLoadsAgain(string init, string show, string complete)
    {
        var wire = new SdkWire();
        wire.Call(init, "video", "", 4, -1);
        Assert.Empty(wire.TakeReports());
        wire.Advance(0.5f);
        Assert.Equal(["onAdReady 40 4"], wire.TakeReports());

        wire.Call(show, 4);
        wire.Advance(0.5f);
        var video = wire.Shown(show == "showRewardVideo" ? SimulatedAdKind.RewardVideo : SimulatedAdKind.WaterfallRewardVideo);
        // The countdown starts when the video appears, not when it is asked for. The video comes
        // up 0.5 s after the call with 3 on it, shows 1 two seconds later, and completes one
        // second after that.
        Assert.Equal(3, video.CountdownSeconds);
        wire.Advance(2f);
        Assert.Equal(1, video.CountdownSeconds);
        Assert.Empty(wire.TakeReports());
        wire.Advance(1f);
        Assert.Equal([complete], wire.TakeReports());
        Assert.Empty(wire.Sdk.Ads);
        // No second init is made: completion itself starts the next load, which reports ready one
        // latency later.
        wire.Advance(0.5f);
        Assert.Equal(["onAdReady 40 4"], wire.TakeReports());
    }

    [Fact]
    public void ShowOfASlotNoInitRegisteredFailsAndSaysSo()
    {
        var wire = new SdkWire();
        wire.Call("showInterstitialAd", 9);
        // The failure waits out the latency like a normal show would, and it carries the
        // interstitial's code 30 although slot 9 was never registered.
        wire.Advance(0.5f);
        Assert.Equal(["onAdFailed 30 9"], wire.TakeReports());
        Assert.Empty(wire.Sdk.Ads);
        Assert.Contains(wire.Log, line => line.Contains("showInterstitialAd for slot 9", StringComparison.Ordinal));

        // Kinds the kit shows without an init call need none.
        wire.Call("showFullVideo", 9);
        wire.Advance(0.5f);
        Assert.NotNull(wire.Sdk.FindShown(SimulatedAdKind.FullVideo));
    }

    [Fact]
    public void InitsAreKeptWithAdIdKindAndOpenId()
    {
        var wire = new SdkWire();
        // Init arguments come as ad id, open id, slot and a final number, while the stored record
        // puts the slot first. The slots are listed in the order of the calls and are there at
        // once, without any time passing.
        wire.Call("initNativeBanner", "NativeBanner1_abc", null, 3, 1);
        wire.Call("initWaterFallPatchAd", "patch", "20517", 5, -1);
        Assert.Equal(
            [
                new SimulatedSlot(3, "NativeBanner1_abc", null, 1, SimulatedAdKind.NativeBanner, "initNativeBanner"),
                new SimulatedSlot(5, "patch", "20517", -1, SimulatedAdKind.WaterfallPatch, "initWaterFallPatchAd"),
            ],
            wire.Sdk.Slots);
        // With 0 as the first argument, the second one ends the returned name, so 2 gives
        // "sim-waterfall-2".
        Assert.Equal("sim-waterfall-2", wire.Activity.CallString("getWaterFallSetting", 0, 2));
        Assert.Equal("", wire.Activity.CallString("getWaterFallSetting", 1, 2));
    }

    /// <summary>
    /// The lookup needs the name, the argument count and the argument types to match. The rows
    /// break these in turn: a name that does not exist, a string slot where an int is needed, three
    /// arguments where initBanner takes four, and jump without its number.
    /// </summary>
    [Theory]
    [InlineData("showInterstitial", new object[] { 1 })]
    [InlineData("showInterstitialAd", new object[] { "1" })]
    [InlineData("initBanner", new object[] { "id", "open", 1 })]
    [InlineData("jump", new object[] { })]
    public void AMethodTheActivityLacksThrowsAsAMissingJavaMethod(string method, object[] args)
    {
        var wire = new SdkWire();
        Assert.Throws<MissingMethodException>(() => wire.Call(method, args));
    }

    [Fact]
    public void BannersShownAgainRestartInPlaceAndTheGamesCloseRemovesThemSilently()
    {
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0f });
        wire.Call("initBanner", "b", "", 1, -1);
        wire.Call("initNativeBanner", "n", "", 2, -1);
        wire.Call("showBanner", 1);
        // The second call for the same slot leaves a single banner, still ahead of the native one
        // in the list.
        wire.Call("showBanner", 1);
        wire.Call("showNativeBanner", 2);
        Assert.Equal([SimulatedAdKind.Banner, SimulatedAdKind.NativeBanner], wire.Sdk.Ads.Select(ad => ad.Kind));
        // Banners stack from the bottom edge in the order they were shown.
        var first = SimulatedAdLayout.Frame(wire.Sdk.Ads[0], wire.Sdk, SdkWire.Width, SdkWire.Height);
        var second = SimulatedAdLayout.Frame(wire.Sdk.Ads[1], wire.Sdk, SdkWire.Width, SdkWire.Height);
        // Y grows upwards from the bottom edge, so the first banner sits at 0 and the second
        // starts where the first one ends.
        Assert.Equal(0f, first.Y);
        Assert.Equal(first.Height, second.Y);

        wire.Call("closeNativeBanner", 2);
        wire.Call("closeBanner", 1);
        // Time passes before the check so that a delayed close report would also be caught. A
        // banner closed by the game reports nothing, unlike a native banner closed by the player,
        // which reports code 60.
        wire.Advance(0.2f);
        Assert.Empty(wire.Sdk.Ads);
        Assert.Empty(wire.TakeReports());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 20)]
    public void FailRateZeroNeverFailsAndOneAlwaysFails(float rate, int failures)
    {
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0f, FailRate = rate });
        wire.Call("initInterstitialAd", "i", "", 3, -1);
        // Interstitials are not merged the way repeated banners are: each successful show adds its
        // own ad, even for the same slot. Shown ads and failures therefore add up to 20.
        for (var i = 0; i < 20; i++)
        {
            wire.Call("showInterstitialAd", 3);
        }
        wire.Advance(0.1f);
        Assert.Equal(failures, wire.TakeReports().Count(r => r == "onAdFailed 30 3"));
        Assert.Equal(20 - failures, wire.Sdk.Ads.Count);
    }

    [Fact]
    public void FailuresFollowTheSeed()
    {
        // Returns one letter per show, F for a failure and S for an ad that came up. Each call
        // builds a new wire, so the random sequence starts again from the seed, and draining the
        // reports on each turn ties the count to that one show.
        static string Outcomes(int seed)
        {
            var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0f, FailRate = 0.5f, Seed = seed });
            wire.Call("initInterstitialAd", "i", "", 3, -1);
            var outcomes = "";
            for (var i = 0; i < 40; i++)
            {
                wire.Call("showInterstitialAd", 3);
                wire.Advance(0.1f);
                outcomes += wire.TakeReports().Count == 1 ? 'F' : 'S';
            }
            return outcomes;
        }

        var once = Outcomes(5);
        Assert.Equal(once, Outcomes(5));
        Assert.NotEqual(once, Outcomes(6));
        // At a rate of 0.5 about 20 of the 40 shows should fail. The wide range rules out a rate
        // that is ignored, and since the seed is fixed the result does not vary between runs.
        Assert.InRange(once.Count(c => c == 'F'), 8, 32);
    }

    [Fact]
    public void QuitQuestionQuitsOnlyWhenConfirmed()
    {
        var wire = new SdkWire();
        var quits = 0;
        wire.Sdk.QuitConfirmed += () => quits++;
        // The question comes up at once, without the ad latency, and asking again while it is up
        // adds no second one.
        wire.Call("onQuitGame");
        wire.Call("onQuitGame");
        var question = wire.Shown(SimulatedAdKind.QuitDialog);
        Assert.Single(wire.Sdk.Ads);
        wire.TapControl(question, SimulatedAdControl.Stay);
        Assert.False(wire.Sdk.QuitRequested);

        // Staying removes the first question, so a later request puts up a new one.
        wire.Call("onQuitGame");
        wire.TapControl(wire.Shown(SimulatedAdKind.QuitDialog), SimulatedAdControl.Quit);
        Assert.True(wire.Sdk.QuitRequested);
        Assert.Equal(1, quits);
    }

    // The SDK's own question speaks the game's language, whatever the device's is.
    [Theory]
    [InlineData(false, true, "退出游戏？", "退出", "继续玩")]
    [InlineData(true, false, "Quit the game?", "Quit", "Stay")]
    public void TheQuitQuestionSpeaksTheGamesLanguage(bool gameEnglish, bool deviceEnglish, string question, string quit, string stay)
    {
        var wire = new SdkWire(new SimulatedSdkSettings { IsSystemLanguageEnglish = deviceEnglish });
        // The device's language is set to the opposite of the game's in both rows, so a question
        // that followed the device would fail. The delegate is set before the question is asked,
        // and the button labels are taken from the language stored on the ad.
        wire.Sdk.ShowsEnglish = () => gameEnglish;

        wire.Call("onQuitGame");

        var shown = wire.Shown(SimulatedAdKind.QuitDialog);
        Assert.Equal((question, quit, stay), (shown.Text, SimulatedAdKinds.Label(SimulatedAdControl.Quit, shown.IsEnglish), SimulatedAdKinds.Label(SimulatedAdControl.Stay, shown.IsEnglish)));
    }

    [Fact]
    public void JumpShowsAToastThatGoesAwayAndTakesNoInput()
    {
        var wire = new SdkWire(new SimulatedSdkSettings { ToastSeconds = 2f });
        wire.Call("jump", 3);
        var toast = wire.Shown(SimulatedAdKind.Toast);
        Assert.Contains("jump 3", toast.Text, StringComparison.Ordinal);
        // False means that no ad took the press and it goes on to the game, even though the point
        // is in the middle of the toast.
        Assert.False(wire.Tap(SimulatedAdLayout.Frame(toast, wire.Sdk, SdkWire.Width, SdkWire.Height).Center));
        wire.Advance(1.9f);
        Assert.Contains(toast, wire.Sdk.Ads);
        wire.Advance(0.2f);
        Assert.Empty(wire.Sdk.Ads);
    }

    /// <summary>
    /// At 0.1 s only the video's readiness has been reported. By 1.1 s the one-second limit has
    /// closed the interstitial, with a report, and the quit question, without quitting. The video
    /// outlasts that limit, completes by 2.1 s and, with no latency, is ready again in the same
    /// step.
    /// </summary>
    [Fact]
    public void UnattendedAdsCloseThemselvesAndVideosStillPlayToTheEnd()
    {
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0f, AutoCloseSeconds = 1f, VideoSeconds = 2f });
        wire.Call("initInterstitialAd", "i", "", 3, -1);
        wire.Call("initRewardVideo", "v", "", 4, -1);
        wire.Call("showInterstitialAd", 3);
        wire.Call("showRewardVideo", 4);
        wire.Call("onQuitGame");
        wire.Advance(0.1f);
        Assert.Equal(["onAdReady 40 4"], wire.TakeReports());
        wire.Advance(1f);
        Assert.Equal(["onAdClose 30 3"], wire.TakeReports());
        Assert.False(wire.Sdk.QuitRequested);
        Assert.Equal([SimulatedAdKind.RewardVideo], wire.Sdk.Ads.Select(ad => ad.Kind));
        wire.Advance(1f);
        Assert.Equal(["onAdComplete 40 4", "onAdReady 40 4"], wire.TakeReports());
    }

    [Fact]
    public void ReportsUnderLatencyArePostedInTheOrderTheyAreDue()
    {
        // The first init is due at 0.25 s; the second init and the show of unregistered slot 8 are
        // both made at 0.125 s and due at 0.375 s. Reports due together keep the order of their
        // calls. These fractions are exact in binary, so the steps land on the due times without
        // rounding.
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0.25f });
        wire.Call("initRewardVideo", "a", "", 1, -1);
        wire.Advance(0.125f);
        wire.Call("initRewardVideo", "b", "", 2, -1);
        wire.Call("showInterstitialAd", 8);
        wire.Advance(0.125f);
        Assert.Equal(["onAdReady 40 1"], wire.TakeReports());
        wire.Advance(0.125f);
        Assert.Equal(["onAdReady 40 2", "onAdFailed 30 8"], wire.TakeReports());
    }

    [Fact]
    public void ModalAdTakesEveryPressAndOnlyAClickOnItsControlCloses()
    {
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0f });
        wire.Call("initInterstitialAd", "i", "", 3, -1);
        wire.Call("showInterstitialAd", 3);
        var ad = wire.Shown(SimulatedAdKind.Interstitial);
        var frame = SimulatedAdLayout.Frame(ad, wire.Sdk, SdkWire.Width, SdkWire.Height);
        var close = SimulatedAdLayout.ControlRect(ad, frame, SimulatedAdControl.Close, SdkWire.Width, SdkWire.Height);

        // Outside the card the press is still the ad's, so the board never sees it.
        Assert.True(wire.Tap(new Vector2(5, 5)));
        // Pressed on the close control but released elsewhere: no click.
        Assert.True(wire.Pointer.Route(close.Center, held: true, SdkWire.Width, SdkWire.Height));
        // The release is still taken by the ad, but it falls on the middle of the card and not on
        // the control that was pressed, so the ad stays up and nothing is reported.
        Assert.True(wire.Pointer.Route(frame.Center, held: false, SdkWire.Width, SdkWire.Height));
        Assert.Contains(ad, wire.Sdk.Ads);
        Assert.Empty(wire.TakeReports());

        Assert.True(wire.Tap(close.Center));
        Assert.Equal(["onAdClose 30 3"], wire.TakeReports());
        // The same corner that the ad claimed before is free again once the ad has closed.
        Assert.False(wire.Tap(new Vector2(5, 5)));
    }

    /// <summary>
    /// The quit question is pressed, and an interstitial asked for just after it comes up over it before the release:
    /// the release belongs to the interstitial on top, so neither the hidden question nor the interstitial acts.
    /// </summary>
    [Fact]
    public void AClickGoesToTheAdOnTopNotToOneThatAnotherCameUpOverMidClick()
    {
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0.5f });
        wire.Call("initInterstitialAd", "i", "", 3, -1);
        wire.Call("onQuitGame");
        wire.Call("showInterstitialAd", 3);
        var question = wire.Shown(SimulatedAdKind.QuitDialog);
        var frame = SimulatedAdLayout.Frame(question, wire.Sdk, SdkWire.Width, SdkWire.Height);
        var stay = SimulatedAdLayout.ControlRect(question, frame, SimulatedAdControl.Stay, SdkWire.Width, SdkWire.Height).Center;

        Assert.True(wire.Pointer.Route(stay, held: true, SdkWire.Width, SdkWire.Height));
        // The pointer is still held while the interstitial's latency runs out, so the ad under the
        // pointer changes between press and release.
        wire.Advance(0.5f);
        var interstitial = wire.Shown(SimulatedAdKind.Interstitial);
        Assert.Same(interstitial, wire.Sdk.TopModal());
        Assert.True(wire.Pointer.Route(stay, held: false, SdkWire.Width, SdkWire.Height));

        // The list runs from bottom to top. If the release had reached the question, Stay would
        // have removed it.
        Assert.Equal([question, interstitial], wire.Sdk.Ads);
        Assert.Empty(wire.TakeReports());
        // The interstitial on top closes by its own control, and then the question is on top again.
        wire.TapControl(interstitial, SimulatedAdControl.Close);
        Assert.Equal(["onAdClose 30 3"], wire.TakeReports());
        Assert.Same(question, wire.Sdk.TopModal());
    }

    /// <summary>An ad asked for first but slower to load comes up over the one that came up meanwhile, as on the device.</summary>
    [Fact]
    public void TheAdThatCameUpLastIsOnTop()
    {
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0.5f });
        wire.Call("initInterstitialAd", "i", "", 3, -1);
        wire.Call("showInterstitialAd", 3);
        wire.Call("onQuitGame");
        var question = wire.Shown(SimulatedAdKind.QuitDialog);
        Assert.Same(question, wire.Sdk.TopModal());

        wire.Advance(0.5f);
        var interstitial = wire.Shown(SimulatedAdKind.Interstitial);
        // The order follows when the ads came up, not when they were asked for: the interstitial
        // was requested first but is listed last.
        Assert.Equal([question, interstitial], wire.Sdk.Ads);
        Assert.Same(interstitial, wire.Sdk.TopModal());
    }

    [Fact]
    public void BannerTakesPressesOnItButADragFromTheBoardPassesOver()
    {
        var wire = new SdkWire(new SimulatedSdkSettings { Latency = 0f });
        wire.Call("initBanner", "b", "", 1, -1);
        wire.Call("showBanner", 1);
        var banner = SimulatedAdLayout.Frame(wire.Shown(SimulatedAdKind.Banner), wire.Sdk, SdkWire.Width, SdkWire.Height);
        var above = new Vector2(banner.Center.X, banner.Y + banner.Height + 200);

        Assert.True(wire.Tap(banner.Center));
        Assert.False(wire.Tap(above));

        // Where the press began decides who owns the drag. It started on the board, so moving onto
        // the banner and releasing there still goes to the game.
        Assert.False(wire.Pointer.Route(above, held: true, SdkWire.Width, SdkWire.Height));
        Assert.False(wire.Pointer.Route(banner.Center, held: true, SdkWire.Width, SdkWire.Height));
        Assert.False(wire.Pointer.Route(banner.Center, held: false, SdkWire.Width, SdkWire.Height));

        // A modal ad that opens during a drag takes the pointer at once.
        Assert.False(wire.Pointer.Route(above, held: true, SdkWire.Width, SdkWire.Height));
        wire.Call("onQuitGame");
        // The pointer has not moved or been released since the previous call; only the new
        // question changes the answer from false to true.
        Assert.True(wire.Pointer.Route(above, held: true, SdkWire.Width, SdkWire.Height));
    }

    [Fact]
    public void BadSettingsAreRefused()
    {
        // A fail rate must lie between 0 and 1, and both ends are accepted. NaN needs its own
        // refusal because comparisons such as less than zero are false for it, so a plain range
        // check can let it through.
        Assert.Throws<ArgumentException>(() => new SdkWire(new SimulatedSdkSettings { FailRate = 1.5f }));
        Assert.Throws<ArgumentException>(() => new SdkWire(new SimulatedSdkSettings { Latency = float.NaN }));
    }
}
