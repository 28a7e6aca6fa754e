/*
 * Checks that the inspector gives a true picture of a running ad manager. SimulatedKit runs the
 * manager against the simulated SDK, the tests make requests and move time on, and the inspector
 * is then compared with the expected state. Its values are a snapshot, so Update must be called
 * after each change and before reading. One test uses a bare world without a manager to look at
 * the log alone.
 */
using Serpentile.Ads.Simulated;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

public class AdInspectorTests
{
    /// <summary>
    /// The added records each switch on one rule, under slots 5 to 7, so that a timer or counter in
    /// the inspector can be traced to a single key.
    /// </summary>
    private static AdData[] Records() =>
    [
        .. SimulatedChannel.For(Channel.OPPO).Records,
        new OPPOData { adType = InitAdType.initInterstitialAd, adId = "cool", showKey = "cd", param = 5, isCD = true, CDTime = 30 },
        new OPPOData { adType = InitAdType.initNativeBanner, adId = "refresh", showKey = "rb", param = 6, isRefresh = true, refreshTime = 20 },
        new OPPOData { adType = InitAdType.initBanner, adId = "every-third", showKey = "iv", param = 7, isFirst = false, isInterval = true, interval = 2 },
    ];

    [Fact]
    public void ShowsEveryKeysTimersTheWaitingCallbacksAndTheHeldPause()
    {
        using var kit = new SimulatedKit(Channel.OPPO, Records());
        var inspector = new AdInspector(kit.World);
        SimulatedKit.Request("ins", () => { });
        SimulatedKit.Request("cd");
        SimulatedKit.Request("rb");
        SimulatedKit.Request("iv");
        // "ins" has paused the game by now, yet the timers below have lost about a second: 30 to
        // 29 and 20 to 19. Both therefore run on real time.
        kit.StepSeconds(1f);
        inspector.Update();

        Assert.True(inspector.HasManager);
        Assert.Equal(Channel.OPPO, inspector.Channel);
        Assert.True(inspector.IsHeldPaused);
        Assert.Equal(0f, inspector.TimeScale);
        Assert.Equal(["ins", "cd", "rb", "iv"], inspector.Entries.Select(e => e.Key));
        var ins = inspector.Entries[0];
        Assert.True(ins.HasWorkingEntry);
        Assert.Equal((ShowAdType.showInterstitialAd, 1), (ins.Type, ins.Param));
        Assert.Null(ins.CoolDownLeft);
        Assert.InRange(inspector.Entries[1].CoolDownLeft!.Value, 28.9f, 29.1f);
        Assert.InRange(inspector.Entries[2].RefreshLeft!.Value, 18.9f, 19.1f);
        // The first-show lock swallowed "iv" and armed its counter at interval - 1.
        Assert.Equal(1, inspector.Entries[3].IntervalCounter);

        // Slots 6 and 7 were requested as well but are missing, because banners leave no callback
        // waiting and have no reward state. Slot 2 is listed for its reward readiness without
        // having been requested.
        Assert.Equal([1, 2, 5], inspector.Slots.Select(s => s.Param));
        Assert.Equal((AdCallbackState.Waiting, AdCallbackState.Waiting), (inspector.Slots[0].InterstitialClose, inspector.Slots[0].InterstitialResume));
        Assert.True(inspector.Slots[0].AnyWaiting);
        Assert.Equal(true, inspector.Slots[1].RewardReady);
        // A request without callback and without pause parks two empty entries: nothing runs on its report.
        Assert.Equal((AdCallbackState.Empty, AdCallbackState.Empty), (inspector.Slots[2].InterstitialClose, inspector.Slots[2].InterstitialResume));
        Assert.False(inspector.Slots[2].AnyWaiting);

        var lines = Enumerable.Range(0, inspector.LogCount).Select(inspector.LogLine).ToList();
        Assert.All(lines, line => Assert.StartsWith("zib:::", line));
        Assert.Contains("zib:::game pause", lines);
        Assert.Contains("zib:::lock for first", lines);

        // "cd" is up over "ins": the player closes the top one first.
        Assert.Equal(5, kit.Sdk.TopModal()!.Param);
        // "cd" does not pause the game, so closing it leaves the hold of "ins" in place. Only the
        // close of "ins" lifts it.
        kit.TapControl(kit.Sdk.TopModal()!, SimulatedAdControl.Close);
        kit.Step();
        inspector.Update();
        Assert.True(inspector.IsHeldPaused);
        kit.TapControl(kit.Sdk.TopModal()!, SimulatedAdControl.Close);
        kit.Step();
        inspector.Update();
        Assert.False(inspector.IsHeldPaused);
        // Absent means that the report has used up the entry, unlike Empty, where an entry is
        // parked with nothing to run.
        Assert.Equal((AdCallbackState.Absent, AdCallbackState.Absent), (inspector.Slots[0].InterstitialClose, inspector.Slots[0].InterstitialResume));
        Assert.Equal("zib:::game resum : timeScale = 1", inspector.LogLine(inspector.LogCount - 1));
    }

    [Fact]
    public void KeepsTheNewestKitLinesAndSkipsTheGamesOwn()
    {
        var world = new Serpentile.Platform.Scenes.World();
        var inspector = new AdInspector(world);
        world.Log.Write("zib:::before");
        inspector.Update();
        for (var i = 0; i < AdInspector.LogCapacity + 10; i++)
        {
            world.Log.Write("zib:::line " + i);
            world.Log.Write("a line of the game");
        }
        inspector.Update();

        // The world holds no manager, and the log must be collected all the same.
        Assert.False(inspector.HasManager);
        Assert.Equal(AdInspector.LogCapacity, inspector.LogCount);
        Assert.Equal("zib:::line 10", inspector.LogLine(0));
        Assert.Equal("zib:::line " + (AdInspector.LogCapacity + 9), inspector.LogLine(inspector.LogCount - 1));
    }

    [Fact]
    public void BannerSwitchShowsItsKeySlotAndTimeToTheNextRequest()
    {
        using var kit = new SimulatedKit(Channel.OPPO, Records());
        var inspector = new AdInspector(kit.World);
        ZibAdManager.ZibGlobal.StartAds().CallRefreshBanner("sp", true);
        kit.StepSeconds(10f);
        inspector.Update();
        Assert.Equal(("sp", true), inspector.BannerSwitch);
        Assert.Equal(3, inspector.CurrentBannerParam);
        // Ten seconds have passed and about 20 remain, so the switch asks for a banner every 30
        // seconds.
        Assert.InRange(inspector.BannerRefreshLeft!.Value, 19.9f, 20.1f);

        ZibAdManager.ZibGlobal.StartAds().CallRefreshBanner("sp", false);
        inspector.Update();
        // Switching off clears the time at once, without a frame in between.
        Assert.Null(inspector.BannerRefreshLeft);
    }
}
