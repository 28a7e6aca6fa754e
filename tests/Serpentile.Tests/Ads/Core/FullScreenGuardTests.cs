/*
 * Checks when the full-screen guard lets an interstitial through, judged by the Java calls that
 * reach the SDK. The constructor asks for a first win and a 45-second gap, and single tests change
 * settings or add records before Start. Time moves by StepSeconds and also by the 0.25 s frame
 * that each request and report runs, so the waits keep some distance from the limits.
 */
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

/// <summary>The settings' full-screen guard, over records that would let every request through.</summary>
public sealed class FullScreenGuardTests : IDisposable
{
    private readonly AdManagerFixture fixture = new();

    public FullScreenGuardTests()
    {
        fixture.Settings.fullScreenGapSeconds = 45f;
        fixture.Settings.fullScreenAfterFirstWin = true;
        fixture.Add(new OPPOData { adType = InitAdType.initInterstitialAd, adId = "i", param = 3, showKey = "ins", isPause = true });
        fixture.Add(new OPPOData { adType = InitAdType.initRewardVideo, adId = "v", param = 7, showKey = "video" });
        fixture.Add(new OPPOData { adType = InitAdType.initFallsInterstitial, adId = "fi", param = 9, showKey = "fi" });
    }

    public void Dispose() => fixture.Dispose();

    // Steps: "win", "ins"/"fi"/"video" (a request), "close" (the interstitial's close report), "done" (the video's
    // reward), "wait N" (N real seconds). The calls that reach the SDK, in order, are what the guard let through.
    [Theory]
    [InlineData("ins close win ins", "showInterstitialAd(3)")]
    [InlineData("win ins ins", "showInterstitialAd(3)")]
    [InlineData("win ins wait 50 close wait 12 ins wait 34 ins", "showInterstitialAd(3) showInterstitialAd(3)")]
    [InlineData("win ins close wait 44 fi wait 2 fi", "showInterstitialAd(3) showWaterFallInterstitialAd(9)")]
    [InlineData("video done ins", "showRewardVideo(7)")]
    [InlineData("win ins close video video wait 30 done wait 40 ins wait 6 ins", "showInterstitialAd(3) showRewardVideo(7) showRewardVideo(7) showInterstitialAd(3)")]
    [InlineData("win video wait 10 ins", "showRewardVideo(7)")]
    public void NoInterstitialBeforeTheFirstWinOverAnotherOrWithinTheGapAfterTheLastFullScreenAdClosed(string steps, string calls)
    {
        var manager = fixture.Start();
        // Start takes the waking calls before it runs the first frame, so this drops whatever that
        // frame still added.
        fixture.TakeCalls();

        var words = steps.Split(' ');
        for (var i = 0; i < words.Length; i++)
        {
            // The gap runs from the close, not from the show: in the third row the ad stays open
            // for 50 s, the request 12 s after its close is refused, and the one after 12 + 34 =
            // 46 s passes. A video without its "done" still counts as open, which is why the last
            // row refuses "ins". Videos themselves pass even without a win.
            switch (words[i])
            {
                case "win": manager.ReportWin(); break;
                case "close": fixture.Report("onAdClose", "30", "3"); break;
                case "done": fixture.Report("onAdComplete", "40", "7"); break;
                // The number is the next word, so the index moves on here and the loop does not
                // read it as a request.
                case "wait": fixture.StepSeconds(float.Parse(words[++i], System.Globalization.CultureInfo.InvariantCulture)); break;
                default: fixture.Request(words[i], () => { }); break;
            }
        }

        Assert.Equal(calls, string.Join(" ", fixture.TakeCalls()));
    }

    [Fact]
    public void ARefusedInterstitialNeitherPausesTheGameNorStartsItsCoolDownAndSaysWhyInTheLog()
    {
        fixture.Add(new OPPOData { adType = InitAdType.initInterstitialAd, adId = "c", param = 5, showKey = "cd", isCD = true, CDTime = 60, isPause = true });
        var manager = fixture.Start();
        fixture.TakeLog();

        fixture.Request("cd", () => { });

        Assert.Equal(["full-screen guard: cd refused, no win yet"], fixture.TakeLog());
        // An entry here would make the key wait out its 60 s although no ad was seen.
        Assert.False(manager.CDTimePool.ContainsKey("cd"));
        Assert.False(manager.isPause);
        Assert.Equal(1f, fixture.World.Time.TimeScale);
    }

    [Fact]
    public void TheGraceTimeHoldsInterstitialsBackFromTheKitsStartEvenAfterAWin()
    {
        // With the win rule off and no ad closed yet, only the grace time can refuse the first
        // request. The second comes after 30 s more and passes.
        fixture.Settings.fullScreenAfterFirstWin = false;
        fixture.Settings.fullScreenGraceSeconds = 30f;
        fixture.Start();
        fixture.TakeCalls();

        fixture.Request("ins");
        fixture.StepSeconds(30f);
        fixture.Request("ins");

        Assert.Equal(["showInterstitialAd(3)"], fixture.TakeCalls());
    }
}
