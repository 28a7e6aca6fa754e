/*
 * Checks the traffic between ZibBridge and its Java activity by driving the bridge and reading
 * what a recording Java side noted. A BridgeFixture supplies a world with a bridge already awake
 * in it, on Android unless told otherwise. The table of outgoing operations feeds two theories:
 * one expects a single exact call, the other expects silence off Android. Further tests cover
 * waking up, the waterfall setting that Java answers, the reward flag and the patch value in the
 * settings. Waking asks for the player class, and that lookup lands in ClassRequests, so Calls
 * holds just what a test itself triggers.
 */
using Serpentile.Platform.Android;
using Serpentile.Platform.Content;
using ZibAdManager;
using ZibConfig;

namespace Serpentile.Tests.Ads.Bridge;

public sealed class BridgeWireTests
{
    /// <summary>
    /// A row pairs the Java method name with a bridge operation and the exact arguments expected.
    /// The waterfall inits take no open id, yet a second argument still travels: "" for four of
    /// them and "20517" for the patch. MoreGame takes nothing and sends 3. A null open id must
    /// arrive as null and an empty one as empty, so rows for both are kept.
    /// </summary>
    public static TheoryData<string, Action<ZibBridge>, object?[]> Outgoing => new()
    {
        { "initBanner", b => b.InitBanner("ban", "open", 3, 1), ["ban", "open", 3, 1] },
        { "initBanner", b => b.InitBanner("ban", null, 3, -1), ["ban", null, 3, -1] },
        { "initInterstitialAd", b => b.InitInterstitialAd("ins", null, 4, -1), ["ins", null, 4, -1] },
        { "initRewardVideo", b => b.InitRewardVideo("rv", "o", 5, 2), ["rv", "o", 5, 2] },
        { "initNativeBanner", b => b.InitNativeBanner("NativeBanner2_nb", "o", 6, -1), ["NativeBanner2_nb", "o", 6, -1] },
        { "initNativePatch", b => b.InitNativePatch("np", null, 7, -1), ["np", null, 7, -1] },
        { "initNativeInterstitialAd", b => b.InitNativeInterstitialAd("ni", "", 8, 0), ["ni", "", 8, 0] },
        { "initSpecAd", b => b.InitSpecAd("special", "o", 9, -1), ["special", "o", 9, -1] },
        { "initFullVideo", b => b.InitFullVideo("fv", null, 10, -1), ["fv", null, 10, -1] },
        { "initWaterFallBannerAd", b => b.InitFallsBanner("wb", 11, -1), ["wb", "", 11, -1] },
        { "initWaterFallInterstitialAd", b => b.InitFallsInterstitial("wi", 12, 1), ["wi", "", 12, 1] },
        { "initWaterFallFloatIconAd", b => b.InitFallsFloatIconAd("wf", 13, -1), ["wf", "", 13, -1] },
        { "initWaterFallRewardAd", b => b.InitFallsRewardVideo("wr", 14, -1), ["wr", "", 14, -1] },
        { "initWaterFallPatchAd", b => b.InitFallsPatch("wp", 15, -1), ["wp", "20517", 15, -1] },
        { "showBanner", b => b.ShowBanner(1), [1] },
        { "closeBanner", b => b.CloseBanner(1), [1] },
        { "showInterstitialAd", b => b.ShowInterstitialAd(2), [2] },
        { "showRewardVideo", b => b.ShowRewardVideo(3), [3] },
        { "showNativeBanner", b => b.ShowNativeBanner(4), [4] },
        { "closeNativeBanner", b => b.CloseNativeBanner(4), [4] },
        { "showNativePatch", b => b.ShowNativePatch(5), [5] },
        { "closeNativePatch", b => b.CloseNativePatch(5), [5] },
        { "showNativeInterstitialAd", b => b.ShowNativeInterstitialAd(6), [6] },
        { "closeNativeInterstitialAd", b => b.CloseNativeInterstitialAd(6), [6] },
        { "showSpecAd", b => b.ShowSpecAd(7), [7] },
        { "showFullVideo", b => b.ShowFullVideo(8), [8] },
        { "showWaterFallBannerAd", b => b.ShowFallsBanner(9), [9] },
        { "closeWaterFallBannerAd", b => b.CloseFallsBanner(9), [9] },
        { "showWaterFallInterstitialAd", b => b.ShowFallsInterstitial(10), [10] },
        { "showWaterFallRewardAd", b => b.ShowFallsRewardVideo(11), [11] },
        { "showWaterFallFloatIconAd", b => b.ShowFallsIcon(12), [12] },
        { "closeWaterFallFloatIconAd", b => b.CloseFallsIcon(12), [12] },
        { "showWaterFallPatchAd", b => b.ShowFallsPatch(13), [13] },
        { "closeWaterFallPatchAd", b => b.CloseFallsPatch(13), [13] },
        { "onQuitGame", b => b.OnQuitGame(), [] },
        { "jump", b => b.MoreGame(), [3] },
    };

    [Theory]
    [MemberData(nameof(Outgoing))]
    public void EachOperationCallsItsJavaMethodWithItsArgumentsOnTheActivity(string method, Action<ZibBridge> operation, object?[] args)
    {
        var fixture = new BridgeFixture();

        operation(fixture.Bridge);

        // Single fails on no call and also on two, so an operation that sends something extra is
        // caught, as is a fixture whose setup leaves a call behind.
        var call = Assert.Single(fixture.Java.Calls);
        Assert.Equal(new JavaCall(BridgeFixture.Activity, method, args), call);
        // Equality of boxed values would let a long or a null-for-empty slip through; the wire knows only int and string.
        for (var i = 0; i < args.Length; i++)
        {
            Assert.Equal(args[i]?.GetType(), call.Args[i]?.GetType());
        }
    }

    [Theory]
    [MemberData(nameof(Outgoing))]
    public void OffAndroidNoOperationCallsAnything(string method, Action<ZibBridge> operation, object?[] args)
    {
        // The shared table passes three values and xUnit needs a parameter for each, though this
        // test uses just the operation.
        _ = (method, args);
        var fixture = new BridgeFixture(android: false);

        operation(fixture.Bridge);

        Assert.Empty(fixture.Java.Calls);
        // This also covers the fixture's own setup: waking off Android must not look up the player
        // class.
        Assert.Empty(fixture.Java.ClassRequests);
    }

    [Fact]
    public void WakeUpRenamesTakesTheActivityFromThePlayerClassAndSurvivesSceneChanges()
    {
        var fixture = new BridgeFixture();

        Assert.Equal("SDKManager", fixture.Bridge.GameObject.Name);
        // Exactly one lookup is expected, made while the fixture woke the bridge.
        Assert.Equal([ZibBridge.PlayerClassName], fixture.Java.ClassRequests);
        Assert.NotNull(fixture.Bridge.ac);
        Assert.NotNull(fixture.Bridge.ao);
        Assert.True(fixture.Bridge.isLoad);
        Assert.True(fixture.Bridge.GameObject.IsPersistent);
        // Finding the object by name proves that the rename reached the world's lookup and not
        // just the object.
        Assert.Same(fixture.Bridge.GameObject, fixture.World.Find("SDKManager"));
    }

    [Fact]
    public void OffAndroidTheBridgeHasNoActivity()
    {
        var fixture = new BridgeFixture(android: false);

        Assert.Null(fixture.Bridge.ac);
        Assert.Null(fixture.Bridge.ao);
        Assert.Equal(("SDKManager", true), (fixture.Bridge.GameObject.Name, fixture.Bridge.isLoad));
        var setting = fixture.Bridge.getWaterFallSetting(2);
        // Without an activity to ask, the setting still comes back as an object with empty
        // strings, so callers need no null check.
        Assert.Equal(("", ""), (setting.adid, setting.openid));
    }

    [Fact]
    public void ABridgeThatWakesAlreadyLoadedRemovesItself()
    {
        var fixture = new BridgeFixture();
        var copy = fixture.World.CreateObject("copy");
        // The batch holds back waking until the block ends, so isLoad is already true when the
        // copy wakes. Set after an ordinary AddComponent, it would come too late.
        using (fixture.World.Batch())
        {
            copy.AddComponent<ZibBridge>().isLoad = true;
        }

        // The copy carries the new name although it is destroyed, so the rename happens before the
        // check of isLoad.
        Assert.Equal("SDKManager", copy.Name);
        Assert.True(copy.IsDestroyed);
        // The single request is the one from the fixture's bridge; the copy gives up before its
        // own lookup.
        Assert.Single(fixture.Java.ClassRequests);
    }

    [Fact]
    public void WaterFallSettingAsksForTheAdIdThenTheOpenId()
    {
        var fixture = new BridgeFixture();
        // The first argument selects the answer and the second is the index passed through: [0, 4]
        // gives "ad-4" and [1, 4] gives "open-4". Swapped selectors would therefore show up in the
        // values too.
        fixture.Java.SetAnswer("getWaterFallSetting", args => (int)args[0]! == 0 ? "ad-" + args[1] : "open-" + args[1]);

        var setting = fixture.Bridge.getWaterFallSetting(4);

        Assert.Equal(("ad-4", "open-4"), (setting.adid, setting.openid));
        // The list comparison pins the order as well: 0 is asked before 1, with nothing in
        // between.
        Assert.Equal(
            [new JavaCall(BridgeFixture.Activity, "getWaterFallSetting", [0, 4]), new JavaCall(BridgeFixture.Activity, "getWaterFallSetting", [1, 4])],
            fixture.Java.Calls);
    }

    [Fact]
    public void AJavaNullSettingComesBackEmpty()
    {
        var fixture = new BridgeFixture();

        // No answer is registered for this method, so both questions get null from the Java side
        // and must turn into "".
        var setting = fixture.Bridge.getWaterFallSetting(1);

        Assert.Equal(("", ""), (setting.adid, setting.openid));
    }

    [Fact]
    public void ClosingAWaterfallBannerWritesItsLogLine()
    {
        var fixture = new BridgeFixture();

        fixture.Bridge.CloseFallsBanner(3);

        Assert.True(fixture.World.Log.Contains("关闭banner"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BothRewardShowsArmTheRewardRequest(bool waterfall)
    {
        var fixture = new BridgeFixture();

        if (waterfall)
        {
            fixture.Bridge.ShowFallsRewardVideo(1);
        }
        else
        {
            fixture.Bridge.ShowRewardVideo(1);
        }

        // The flag is set by the show call itself; no report from Java is played back here.
        Assert.True(fixture.Bridge.isRequestReward);
    }

    [Fact]
    public void TheShippedBridgeSettingsHoldAFiveDigitPatchValue()
    {
        // This reads the real content folder and not a made-up record, so a bad edit to the
        // shipped settings fails here.
        var loader = new RecordLoader(ContentPaths.FindContentRoot());

        var settings = loader.LoadSingle<ZibBridgeSettings>("resources/" + ZibBridgeSettings.SettingsPath, out var error);

        Assert.Null(error);
        // The value is passed as the assertion message, so a failure prints the malformed text.
        Assert.True(settings!.IsWaterFallPatchValueWellFormed, settings.waterFallPatchValue);
    }

    /// <summary>
    /// The refused values are one digit short, one digit long, the right length with a letter, and
    /// empty, so neither a length check nor a digit check would pass alone.
    /// </summary>
    [Theory]
    [InlineData("20517", true)]
    [InlineData("2051", false)]
    [InlineData("205170", false)]
    [InlineData("2051a", false)]
    [InlineData("", false)]
    public void APatchValueIsWellFormedOnlyAsFiveDecimalDigits(string value, bool wellFormed) =>
        Assert.Equal(wellFormed, new ZibBridgeSettings { waterFallPatchValue = value }.IsWaterFallPatchValueWellFormed);
}
