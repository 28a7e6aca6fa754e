/*
 * Tests what the ad manager has done by the time it has started: settings copied, slots
 * initialised, show and close entries built, early toasts shown and bad record files reported.
 * Most tests put settings and records into an AdManagerFixture before Start, because the manager
 * takes them in while it starts. They then compare the recorded bridge calls and log lines with
 * the manager's own adParam, adInitPool and showAdList. Tests for other channels make a fixture of
 * their own. The template tests skip Start: they register the template over an AdRecordFolder and
 * instantiate the manager from it.
 */
using ZibAdManager;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

public sealed class AdManagerStartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so no slots,
    /// calls or log lines carry over between them.
    /// </summary>
    private readonly AdManagerFixture fixture = new(Channel.OPPO);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void WakeUpTakesACopyOfTheSettingsMakesThePersistentObjectsAndInitialisesEverySlot()
    {
        // These values have to be set before Start, since the manager copies them while waking up
        // and does not look back at this object.
        fixture.Settings.isRefresh = true;
        fixture.Settings.setBannerIntervalTime = 12.5f;
        fixture.Settings.isTest = true;
        fixture.Add(new OPPOData { adType = InitAdType.initBanner, adId = "banner", openId = "app", param = 1, showKey = "b" });
        fixture.Add(new OPPOData { adType = InitAdType.initRewardVideo, adId = "reward", openId = "app", param = 2, limit = 4, showKey = "video" });

        var manager = fixture.Start();

        Assert.True(manager.isLoad);
        Assert.True(manager.GameObject.IsPersistent);
        // The test sets neither testAds nor isLog, so the expected false and true are the values
        // the fixture begins with.
        Assert.Equal((Channel.OPPO, true, 12.5f, true, false, true), (manager.channel, manager.isRefresh, manager.setBannerIntervalTime, manager.isTest, manager.testAds, manager.isLog));
        Assert.Equal("SDKManager", manager.zibBridge!.GameObject.Name);
        Assert.NotNull(manager.zibToolsObj);
        // Calls come in the order the records were added. The banner sets no limit, and its call
        // ends in -1; the reward video passes its own 4.
        Assert.Equal(["initBanner(\"banner\", \"app\", 1, -1)", "initRewardVideo(\"reward\", \"app\", 2, 4)"], fixture.StartupCalls);
        Assert.Equal(["zib:::current channel:OPPO"], fixture.StartupLog);
        Assert.Equal(["banner", "reward"], manager.adParam.Select(ad => ad.adId));
        Assert.Equal(["b", "video"], manager.showAdList.Select(entry => entry.key));

        // Changing the source object after the start shows that the manager holds a copy: its
        // channel stays OPPO.
        fixture.Settings.channel = Channel.NONE;
        Assert.Equal(Channel.OPPO, manager.channel);
    }

    /// <summary>
    /// Each row gives a kind, a channel and the one bridge call expected, or null where the kind
    /// makes no call. With adId "abc" and style "2", a native banner becomes "NativeBanner2_abc".
    /// Template kinds get the prefix "templet_", except on P_4399, where the id goes through
    /// unchanged. The waterfall kinds do not pass the record's openId: the second argument is
    /// empty, or a fixed text for the patch kind.
    /// </summary>
    public static TheoryData<InitAdType, Channel, string?> InitialisationCalls => new()
    {
        { InitAdType.initBanner, Channel.OPPO, "initBanner(\"abc\", \"open\", 5, 9)" },
        { InitAdType.initInterstitialAd, Channel.OPPO, "initInterstitialAd(\"abc\", \"open\", 5, 9)" },
        { InitAdType.initNativeBanner, Channel.OPPO, "initNativeBanner(\"NativeBanner2_abc\", \"open\", 5, 9)" },
        { InitAdType.initNativeInterstitialAd, Channel.OPPO, "initNativeInterstitialAd(\"NativeStyle2_abc\", \"open\", 5, 9)" },
        { InitAdType.initRewardVideo, Channel.OPPO, "initRewardVideo(\"abc\", \"open\", 5, 9)" },
        { InitAdType.initNativePatch, Channel.OPPO, null },
        { InitAdType.initNativeInterstitialTemplate, Channel.VIVO, "initNativeInterstitialAd(\"templet_abc\", \"open\", 5, 9)" },
        { InitAdType.initNativeInterstitialTemplate, Channel.P_4399, "initNativeInterstitialAd(\"abc\", \"open\", 5, 9)" },
        { InitAdType.initNativeBannerTemplate, Channel.XIAOMI, "initNativeBanner(\"templet_abc\", \"open\", 5, 9)" },
        { InitAdType.initNativeBannerTemplate, Channel.NONE, "initNativeBanner(\"templet_abc\", \"open\", 5, 9)" },
        { InitAdType.initNativeBannerTemplate, Channel.P_4399, "initNativeBanner(\"abc\", \"open\", 5, 9)" },
        { InitAdType.initIcon, Channel.OPPO, null },
        { InitAdType.initFullVideo, Channel.OPPO, null },
        { InitAdType.initInterstitialVideoAd, Channel.OPPO, "initInterstitialAd(\"video_abc\", \"open\", 5, 9)" },
        { InitAdType.initFallsBanner, Channel.OPPO, "initWaterFallBannerAd(\"abc\", \"\", 5, 9)" },
        { InitAdType.initFallsInterstitial, Channel.OPPO, "initWaterFallInterstitialAd(\"abc\", \"\", 5, 9)" },
        { InitAdType.initFallsRewardVideo, Channel.OPPO, "initWaterFallRewardAd(\"abc\", \"\", 5, 9)" },
        { InitAdType.initFallsFloat, Channel.OPPO, "initWaterFallFloatIconAd(\"abc\", \"\", 5, 9)" },
        { InitAdType.initFallsPatch, Channel.OPPO, "initWaterFallPatchAd(\"abc\", \"20517\", 5, 9)" },
        { (InitAdType)16, Channel.OPPO, null },
    };

    [Theory]
    [MemberData(nameof(InitialisationCalls))]
    public void EachKindIsInitialisedWithItsComposedAdIdAndRecordedInThePool(InitAdType kind, Channel channel, string? call)
    {
        // The class fixture is tied to OPPO, so each row builds one for its own channel.
        using var own = new AdManagerFixture(channel);
        // A plain AdData keeps the channel written here, whereas the channel-specific types
        // overwrite it on loading, so one record type can serve each row.
        own.Add(new AdData { channel = channel, adType = kind, adId = "abc", openId = "open", param = 5, limit = 9, style = "2" });

        var manager = own.Start();

        // A null call expects an empty list, not a call with empty arguments.
        Assert.Equal(call is null ? [] : [call], own.StartupCalls);
        // The slot goes into the pool under the bare adId, without any prefix, and it does so even
        // for kinds that make no bridge call.
        var held = manager.adInitPool["abc"];
        Assert.Equal((5, kind, "open"), (held.param, held.adType, held.openId));
    }

    /// <summary>
    /// A slot is reused only when adId, kind and openId all agree. In the first row they do, so
    /// there is one call and the second record takes over slot number 3 in place of its own 8. The
    /// second row changes the openId and the third the kind, and each brings a second call with
    /// number 8.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initInterstitialAd, "app", false)]
    [InlineData(InitAdType.initInterstitialAd, "other app", true)]
    [InlineData(InitAdType.initBanner, "app", true)]
    [InlineData(InitAdType.initFallsFloat, "app", false)]
    public void ASecondRecordOfTheSameAdIdReusesTheFirstSlotOnlyWhenKindAndOpenIdMatch(InitAdType secondKind, string secondOpenId, bool initialisedAgain)
    {
        // The float row needs a first record of its own kind to be a match. The other rows start
        // from an interstitial, which is what makes the banner row a mismatch of kind.
        var firstKind = secondKind == InitAdType.initFallsFloat ? InitAdType.initFallsFloat : InitAdType.initInterstitialAd;
        fixture.Add(new OPPOData { adType = firstKind, adId = "shared", openId = "app", param = 3, showKey = "first" });
        fixture.Add(new OPPOData { adType = secondKind, adId = "shared", openId = secondOpenId, param = 8, showKey = "second", closeKey = "second close" });

        var manager = fixture.Start();

        Assert.Equal(initialisedAgain ? 2 : 1, fixture.StartupCalls.Count);
        var expectedSlot = initialisedAgain ? 8 : 3;
        Assert.Equal(expectedSlot, manager.adParam[1].param);
        // Three entries come from two records: the first has only a show key, while the second has
        // a close key and a show key. Both entries of the second record must carry the slot number
        // it ended up with, or a close would go to a different slot from its show.
        Assert.Equal([3, expectedSlot, expectedSlot], manager.showAdList.Select(entry => entry.param));
        var held = manager.adInitPool["shared"];
        // The pool has one place per adId, so a second initialisation replaces what the first one
        // stored.
        Assert.Equal(initialisedAgain ? (8, secondKind, secondOpenId) : (3, firstKind, "app"), (held.param, held.adType, held.openId));
    }

    /// <summary>
    /// These three kinds are left out of slot reuse. Both records agree in adId, kind and openId,
    /// which for other kinds would give a single call, yet each is initialised and its entry keeps
    /// its own number, 3 or 4.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initFallsBanner, "initWaterFallBannerAd")]
    [InlineData(InitAdType.initFallsInterstitial, "initWaterFallInterstitialAd")]
    [InlineData(InitAdType.initFallsRewardVideo, "initWaterFallRewardAd")]
    public void WaterfallBannersInterstitialsAndRewardVideosAreAlwaysInitialisedUnderTheirOwnSlot(InitAdType kind, string call)
    {
        fixture.Add(new OPPOData { adType = kind, adId = "falls", param = 3, showKey = "b1" });
        fixture.Add(new OPPOData { adType = kind, adId = "falls", param = 4, showKey = "b2" });

        var manager = fixture.Start();

        Assert.Equal([call + "(\"falls\", \"\", 3, -1)", call + "(\"falls\", \"\", 4, -1)"], fixture.StartupCalls);
        Assert.Equal([3, 4], manager.showAdList.Select(entry => entry.param));
    }

    [Fact]
    public void EntriesAreBuiltPerRecordCloseBeforeShowWithTheSharedMembersCopiedByName()
    {
        // With neither a show key nor a close key this record yields no entry, but its slot is
        // still initialised, which is why three calls are expected below.
        fixture.Add(new OPPOData { adType = InitAdType.initBanner, adId = "silent", param = 1 });
        // The copied members get values that can be told apart, so one that is missed or mixed up
        // shows in the comparison. testAdId and height are set as well, though they are not among
        // the shared members.
        fixture.Add(new OPPOData
        {
            adType = InitAdType.initNativeBanner,
            adId = "banner",
            param = 2,
            showKey = "b",
            closeKey = "cb",
            isFirst = false,
            isInterval = true,
            interval = 4,
            stopInterval = true,
            isPause = true,
            isCD = true,
            CDTime = 6,
            stopCDTime = true,
            isDealyTime = true,
            delayTime = 7,
            isRefresh = true,
            refreshTime = 20,
            isRemoveKey = false,
            removeKey = "authored",
            isBannerRefreshForScene = true,
            sceneName = "Level1",
            testAdId = "t",
            height = "h",
        });
        fixture.Add(new OPPOData { adType = InitAdType.initInterstitialAd, adId = "ins", param = 3, showKey = "ins", isRemoveKey = true, removeKey = "b" });

        var manager = fixture.Start();

        Assert.Equal(3, fixture.StartupCalls.Count);
        Assert.Equal(
            ["cb close closeNativeBanner", "b show showNativeBanner", "ins show showInterstitialAd"],
            manager.showAdList.Select(entry => $"{entry.key} {(entry.isClose ? "close" : "show")} {entry.showAdType}"));
        var close = manager.showAdList[0];
        var show = manager.showAdList[1];
        // A close entry does not take the record's removal settings: it always removes the show
        // key of its own record, here "b", although the record says false and "authored". The show
        // entry keeps what was authored.
        Assert.Equal((true, "b"), (close.isRemoveKey, close.removeKey));
        Assert.Equal((false, "authored"), (show.isRemoveKey, show.removeKey));
        Assert.Equal((true, "ins", "b"), (manager.showAdList[2].isRemoveKey, manager.showAdList[2].key, manager.showAdList[2].removeKey));
        Assert.Equal(
            (false, true, 4, true, 2, true, true, 6, true, true, 7, true, 20, true, "Level1"),
            (show.isFirst, show.isInterval, show.interval, show.stopInterval, show.param, show.isPause, show.isCD, show.CDTime,
             show.stopCDTime, show.isDealyTime, show.delayTime, show.isRefresh, show.refreshTime, show.isBannerRefreshForScene, show.sceneName));
        // Both entries come from a record marked for scene refresh, but only the show entry is
        // listed as a scene banner. It is the same object as in showAdList, so a change made
        // through one list is seen through the other.
        var sceneBanner = Assert.Single(manager.sceneBanners);
        Assert.Same(show, sceneBanner);
    }

    [Fact]
    public void ExactlyTheSeventeenSharedMembersAreCopied()
    {
        // The names are written out in full, so a member that starts or stops being copied fails
        // here until the list is changed on purpose. adId and the two keys are not among them.
        Assert.Equal(
            ["param", "isFirst", "isInterval", "interval", "stopInterval", "isPause", "isCD", "CDTime", "stopCDTime", "isDealyTime",
             "delayTime", "isRefresh", "refreshTime", "isRemoveKey", "removeKey", "isBannerRefreshForScene", "sceneName"],
            RecordToEntryCopy.SharedNames(typeof(VIVOData)));
    }

    [Fact]
    public void BrokenRecordFilesAreReportedByNameAndTheOtherSlotsStillStart()
    {
        fixture.Add(new OPPOData { adType = InitAdType.initBanner, adId = "first", param = 1, showKey = "b" });
        // The four bad files each fail in a different way: JSON cut short, a type name that
        // differs only in letter case, text where a number belongs, and no adId. The numbers in
        // the names fix the order in which they are read and reported.
        fixture.WriteRecordText("001-broken.json", """{"$type":"OPPOData","adId":"x""");
        fixture.WriteRecordText("002-unknown.json", """{"$type":"OppoData","adId":"x"}""");
        fixture.WriteRecordText("003-wrong.json", """{"$type":"OPPOData","adId":"x","CDTime":"30"}""");
        fixture.WriteRecordText("004-no-id.json", """{"$type":"OPPOData","param":4}""");
        // A good file after the bad ones shows that loading goes on to the end of the folder. Its
        // adType 1 is the interstitial, as the expected call confirms.
        fixture.WriteRecordText("005-last.json", """{"$type":"OPPOData","adType":1,"adId":"last","param":5,"showKey":"ins"}""");

        var manager = fixture.Start();

        Assert.Equal(["first", "last"], manager.adParam.Select(ad => ad.adId));
        Assert.Equal(["initBanner(\"first\", \"\", 1, -1)", "initInterstitialAd(\"last\", \"\", 5, -1)"], fixture.StartupCalls);
        // The log also holds other lines, such as the current channel, so only the skip reports
        // are picked out before counting.
        var reports = fixture.StartupLog.Where(line => line.StartsWith("Ad slot record skipped: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, reports.Count);
        Assert.Contains("resources/Ad/Init/OPPO/001-broken.json: not valid JSON", reports[0], StringComparison.Ordinal);
        Assert.Contains("002-unknown.json: unknown record type \"OppoData\"", reports[1], StringComparison.Ordinal);
        Assert.Contains("003-wrong.json", reports[2], StringComparison.Ordinal);
        Assert.Contains("CDTime", reports[2], StringComparison.Ordinal);
        Assert.Contains("004-no-id.json", reports[3], StringComparison.Ordinal);
        Assert.Contains("adId", reports[3], StringComparison.Ordinal);
    }

    [Fact]
    public void ChannelNoneLoadsAndInitialisesItsOwnFolder()
    {
        // NONE is a channel with a folder like the others: its records are loaded, initialised and
        // given entries, and it does not mean an empty start.
        using var none = new AdManagerFixture(Channel.NONE);
        none.Add(new AdData { adType = InitAdType.initNativeBannerTemplate, adId = "abc", param = 2, showKey = "b" });

        var manager = none.Start();

        Assert.Equal(["initNativeBanner(\"templet_abc\", \"\", 2, -1)"], none.StartupCalls);
        Assert.Equal(["zib:::current channel:NONE"], none.StartupLog);
        Assert.Single(manager.showAdList);
    }

    [Fact]
    public void ToastsThatCameBeforeTheToolsCanvasAreShownAtWakeUpInOrder()
    {
        // The callback gets the manager while it has no tools canvas yet, so both toasts must wait
        // in msgArr until wake-up makes one.
        fixture.Start(manager =>
        {
            manager.ShowToast("first");
            manager.ShowToast("second");
        });

        var tools = fixture.Manager.zibToolsObj!.GetComponent<AdManagerFixture.RecordingToastCanvas>()!;
        Assert.Equal([("first", 70), ("second", 70)], tools.Toasts);
        // Showing the waiting toasts does not empty the list.
        Assert.Equal(["first", "second"], fixture.Manager.msgArr);

        // Once the canvas exists a toast goes straight to it, so the waiting list stays at two.
        fixture.Manager.ShowToast("later");
        Assert.Equal(("later", 70), tools.Toasts[^1]);
        Assert.Equal(2, fixture.Manager.msgArr.Count);
    }

    /// <summary>
    /// Current .NET prints a float with as many digits as it needs to be read back, so 19.983334f
    /// would come out as "19.983334". Cut to seven significant digits it is "19.98333", and
    /// 1234567.9f loses its fraction and rounds up to "1234568".
    /// </summary>
    [Theory]
    [InlineData(1f, "1")]
    [InlineData(19.983334f, "19.98333")]
    [InlineData(0.5f, "0.5")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1234567.9f, "1234568")]
    public void NumbersAreLoggedInGeneralFormWithAtMostSevenDigits(float value, string text)
    {
        var manager = fixture.Start();

        manager.ShowLog(value);
        manager.ShowLog(42);
        manager.ShowLog("text");

        Assert.Equal([text, "42", "text"], fixture.TakeLog());
        // The one switch silences all three overloads. TakeLog has already emptied the log, so
        // anything found below would come from these last calls.
        manager.isLog = false;
        manager.ShowLog(value);
        manager.ShowLog(42);
        manager.ShowLog("text");
        Assert.Empty(fixture.World.Log.Lines());
    }

    [Fact]
    public void TemplateMakesTheManagerWithTheShippedFormOfTheSettingsAsset()
    {
        using var folder = new AdRecordFolder();
        // Settings store the channel as a number; 2 is VIVO, as the assertion below shows.
        folder.WriteSettings("""{"channel":2,"isRefresh":true,"setBannerIntervalTime":30,"isLog":true}""");
        folder.WriteText(Channel.VIVO, "banner.json", """{"$type":"VIVOData","adType":0,"adId":"vb","showKey":"b"}""");
        ZibOrvekAdManagerTemplate.Register(fixture.World, folder.Loader);

        var manager = fixture.World.Templates.Instantiate(ZibOrvekAdManagerTemplate.ResourcePath)!.GetComponent<ZibOrvekAdManager>()!;

        Assert.Equal((Channel.VIVO, true, 30f), (manager.channel, manager.isRefresh, manager.setBannerIntervalTime));
        // The record has no param, so the loader picks a positive number. The test reads that
        // number back and builds the expected call from it, because the exact value is not
        // promised.
        var slot = manager.adParam.Single().param;
        Assert.True(slot > 0);
        Assert.Equal($"initBanner(\"vb\", \"\", {slot}, -1)", Assert.Single(fixture.TakeCalls()));
    }

    [Fact]
    public void WithoutItsSettingsAssetTheManagerStartsWithAdsOff()
    {
        using var folder = new AdRecordFolder();
        ZibOrvekAdManagerTemplate.Register(fixture.World, folder.Loader);

        var manager = fixture.World.Templates.Instantiate(ZibOrvekAdManagerTemplate.ResourcePath)!.GetComponent<ZibOrvekAdManager>()!;
        var called = false;
        // No settings file was written, so the channel falls back to NONE. A request then runs its
        // first callback before ShowAD returns, without a frame being stepped, so a caller waiting
        // on an ad is not left hanging.
        manager.ShowAD("ins", () => called = true, null);

        Assert.Equal(Channel.NONE, manager.channel);
        Assert.True(called);
        Assert.Contains(fixture.World.Log.Lines(), line => line.StartsWith("Ad settings asset not loaded: resources/Ad/ZibOrvekAdEditor.json", StringComparison.Ordinal));
    }

    [Fact]
    public void ShippedSettingsAssetLoads()
    {
        // ForContent without a root reads the game's own content, not a temporary folder, so a
        // mistake in the real settings file fails here. Only loading is checked, so its values can
        // be changed freely.
        var settings = AdRecordLoader.ForContent().LoadSettings(out var error);

        Assert.Null(error);
        Assert.NotNull(settings);
    }
}
