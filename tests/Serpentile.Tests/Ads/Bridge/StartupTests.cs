/*
 * Follows the ad kit from installation to its first requests: when it starts, what the AdManager
 * glue sets up on waking, and how requests and SDK answers travel. Boot loads scene 0 and steps
 * one 0.25 s frame; the tests then read the manager, the tools' event pool, the log or the
 * recorded Java calls. The glue's repeating entry reaches the pool one frame after Boot, so tests
 * that rely on it step once more. Kit and glue are held in static fields, which the fixture resets
 * when it is made and when it is disposed.
 */
using Serpentile.Ads.Bridge;
using ZibAdManager;
using ZibType;

namespace Serpentile.Tests.Ads.Bridge;

public sealed class StartupTests
{
    [Fact]
    public void TheKitStartsBeforeTheFirstSceneAndOnlyOnce()
    {
        using var kit = new AdKitFixture(withGlue: false);
        // Installing alone creates no manager; only loading the first scene does.
        Assert.Null(kit.World.FindObjectOfType<ZibOrvekAdManager>());

        kit.Boot();
        // A second explicit start and another scene load are the two ways a duplicate manager
        // could appear.
        ZibInit.AdManageInit(kit.World);
        kit.World.Scenes.LoadScene(1);
        kit.Step();

        var managers = new List<ZibOrvekAdManager>();
        kit.World.FindObjectsOfType(managers);
        var manager = Assert.Single(managers);
        Assert.Equal("ZibOrvekAdMananger", manager.GameObject.Name);
        Assert.True(ZibInit.isInit);
        Assert.NotNull(kit.World.Find("SDKManager"));
        Assert.NotNull(kit.World.Find("ZibTools"));
        Assert.Equal(Channel.OPPO, ZibGlobal.GetChannel());
    }

    [Fact]
    public void TheGlueTurnsTheBannerOnAtOnceAndRegistersTheRepeatingRequestAFrameLater()
    {
        using var kit = new AdKitFixture();
        kit.World.Scenes.LoadScene(0);

        kit.Step();

        Assert.Equal(("b", true), kit.Manager.ShowBannerAble);
        // The banner flag is set in the glue's first frame, but the entry is still on its way to
        // the pool.
        Assert.Empty(kit.Tools.eventPool);
        kit.Step();
        var entry = Assert.Single(kit.Tools.eventPool);
        Assert.Equal(("cf", 15f, false), (entry.Key, entry.Value.intervalTime, entry.Value.isOnce));
        Assert.Same(AdManager.instance, kit.World.FindObjectOfType<AdManager>());
        Assert.True(AdManager.instance!.GameObject.IsPersistent);
        // The fixture created this object as "AdGlue", so the glue has renamed it.
        Assert.Equal("AdManager", AdManager.instance.GameObject.Name);
    }

    [Fact]
    public void TheRepeatingEntryRequestsSfEveryFifteenRealSecondsAlsoWhileTheGameIsPaused()
    {
        using var kit = new AdKitFixture();
        kit.Boot();
        kit.Step();
        // Dropping the startup lines lets the counts below start from zero.
        kit.World.Log.Clear();

        // On OPPO "sf" shows the banner again, then cools down for 60 s.
        kit.Step(60);
        Assert.Equal(0, kit.World.Log.CountOf("zib:::无间隔 ，弹出 ，开始计时"));
        // The interval of 15 s is 60 frames; the line is still missing after them and appears with
        // one more.
        kit.Step();
        Assert.Equal(1, kit.World.Log.CountOf("zib:::无间隔 ，弹出 ，开始计时"));
        kit.World.Time.TimeScale = 0f;
        // Another 60 frames pass with game time stopped. The entry still fires, and the 60 s
        // cooldown has run down by 15 s to the 45 s in the expected line, so both follow real
        // time.
        kit.Step(60);
        kit.World.Time.TimeScale = 1f;
        kit.Step(2);

        Assert.Equal(["zib:::存在间隔剩余间隔45秒"], kit.World.Log.Lines().Where(line => line.Contains("存在间隔", StringComparison.Ordinal)));
    }

    [Fact]
    public void ASecondGlueDestroysItselfWithoutTouchingTheBannerOrTheSchedule()
    {
        using var kit = new AdKitFixture();
        kit.Boot();
        kit.Step();
        var first = AdManager.instance;
        // A marker value that the glue does not set itself: a second glue that got as far as its
        // banner request would overwrite it with ("b", true).
        kit.Manager.ShowBannerAble = ("other", false);
        // This has to remain a snapshot of the old time; the last check compares it with the entry
        // in the pool three frames later.
        var entryBefore = kit.Tools.eventPool["cf"];

        // The first glue is persistent, so loading scene 0 again builds another one beside it.
        kit.World.Scenes.LoadScene(0);
        kit.Step(3);

        var glues = new List<AdManager>();
        kit.World.FindObjectsOfType(glues);
        Assert.Same(first, Assert.Single(glues));
        Assert.Equal(("other", false), kit.Manager.ShowBannerAble);
        Assert.Single(kit.Tools.eventPool);
        Assert.True(kit.Tools.eventPool["cf"].time > entryBefore.time);
    }

    [Fact]
    public void AGlueThatWakesWhileAnEntryCfIsRegisteredReplacesItWithAFreshOne()
    {
        using var kit = new AdKitFixture(withGlue: false);
        kit.Boot();
        var stale = 0;
        ZibGlobal.Schedule(AdManager.ScheduleKey, () => stale++, 1000f, 0f);
        kit.Step(8);
        // One of the eight frames registers the entry and seven count it: 7 * 0.25 = 1.75 s. The
        // 1000 s interval keeps it from firing.
        Assert.Equal(1.75f, kit.Tools.eventPool[AdManager.ScheduleKey].time);

        kit.World.CreateObject("glue").AddComponent<AdManager>();
        kit.Step();

        // Cancelled first, so the first-registration-wins rule does not keep the stale entry.
        var entry = kit.Tools.eventPool[AdManager.ScheduleKey];
        Assert.Equal((0f, AdManager.PeriodicSeconds), (entry.time, entry.intervalTime));
    }

    [Fact]
    public void CallAdsChainsRequestsInOrderOnTheSameHandle()
    {
        using var kit = new AdKitFixture(Channel.NONE, withGlue: false);
        kit.Boot();
        var order = new List<string>();

        var handle = ZibGlobal.StartAds();
        var returned = handle.CallAds("video", () => order.Add("first"), null).CallAds("ins", () => order.Add("second"), null);

        Assert.Same(handle, returned);
        // No frame is stepped before this check, so on this channel both callbacks run inside
        // CallAds itself.
        Assert.Equal(["first", "second"], order);
        Assert.NotSame(handle, ZibGlobal.StartAds());
    }

    [Fact]
    public void TheFacadeDoesNothingBeforeTheKitHasStarted()
    {
        // Boot is left out on purpose: the kit is installed but no scene has started it.
        using var kit = new AdKitFixture(withGlue: false);
        var ran = false;

        ZibGlobal.Schedule("k", () => ran = true, 0f, 0f);
        ZibGlobal.ScheduleOnce("k", () => ran = true, 0f, 0f);
        ZibGlobal.CancelSchedule("k");
        ZibGlobal.StartAds().CallAds("ins", () => ran = true, null).CallRefreshBanner("b", true);
        ZibGlobal.ShowToast("early");
        ZibGlobal.MoreGame();
        // Three frames would be enough for a zero interval to fire if the call had been kept for
        // later.
        kit.Step(3);

        Assert.False(ran);
        Assert.Equal(Channel.NONE, ZibGlobal.GetChannel());
        Assert.False(ZibGlobal.IsRewardAdAvaliable("video"));
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("restart")]
    public void ShowAdChangesNothing(string zone)
    {
        using var kit = new AdKitFixture();
        kit.Boot();
        kit.Step();
        // Calls made while booting are thrown away, so anything recorded afterwards comes from
        // ShowAd.
        kit.TakeCalls();
        var log = kit.World.Log.Lines().Count;

        AdManager.instance!.ShowAd(zone);
        kit.Step();

        Assert.Empty(kit.TakeCalls());
        Assert.Equal(log, kit.World.Log.Lines().Count);
    }

    [Fact]
    public void TheVictoryInterstitialReachesTheSdkAndItsCloseRunsTheParkedRequest()
    {
        using var kit = new AdKitFixture(Channel.OPPO, withGlue: false);
        kit.Boot();
        var slot = kit.Manager.SearchAdParam("ins")!.param;
        var order = new List<string>();
        // The first request is swallowed by the first-show lock of the shipped "ins" record.
        ZibGlobal.StartAds().CallAds("ins", null, null);
        kit.Step();
        // Emptying the cooldown lets the next "ins" request through at once instead of being
        // refused for coming too soon.
        kit.Manager.CDTimePool["ins"] = 0f;
        kit.TakeCalls();
        // The settings' full-screen guard lets interstitials come once the game has reported a win.
        ZibGlobal.ReportWin();

        ZibGlobal.StartAds().CallAds("ins", () =>
        {
            order.Add("callback");
            // The follow-up request is made from inside the first one's callback, so it can start
            // only once the interstitial has closed.
            ZibGlobal.StartAds().CallAds("sp", null, null);
        }, null);
        kit.Step();

        Assert.Equal(new Serpentile.Platform.Android.JavaCall(BridgeFixture.Activity, "showInterstitialAd", [slot]), Assert.Single(kit.TakeCalls()));
        kit.Step();
        // The game stands still while the interstitial is up; the close message must set the scale
        // back to 1.
        Assert.Equal(0f, kit.World.Time.TimeScale);
        // Report posts the SDK's message and steps the frame that delivers it, with the slot as
        // text in the payload.
        kit.Report("onAdClose", "30", slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(["callback"], order);
        Assert.Equal(1f, kit.World.Time.TimeScale);
        // "sp" waits its authored second of game time, then brings the banner back.
        kit.Step(5);
        var spSlot = kit.Manager.SearchAdParam("sp")!.param;
        Assert.Contains(new Serpentile.Platform.Android.JavaCall(BridgeFixture.Activity, "showNativeBanner", [spSlot]), kit.TakeCalls());
    }
}
