/*
 * Pins the names, numbers and defaults that the ad configuration rests on. The tests call GetTyep,
 * the enums, AdData, ZibShowAD and FolderOf directly, without starting a manager, so a failure
 * points at a definition and not at a showing rule. They share no state and can run in any order.
 * Changing an expected number or folder name here means that configuration already stored under
 * the old one is read differently.
 */
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Core;

public class AdVocabularyTests
{
    /// <summary>
    /// Where the show and close columns are equal, as for interstitials and videos, a close request
    /// maps back to the show operation. The last two rows use numbers outside the defined 0 to 15
    /// and get showBanner whatever the second argument is.
    /// </summary>
    [Theory]
    [InlineData(InitAdType.initBanner, ShowAdType.showBanner, ShowAdType.closeBanner)]
    [InlineData(InitAdType.initInterstitialAd, ShowAdType.showInterstitialAd, ShowAdType.showInterstitialAd)]
    [InlineData(InitAdType.initNativeBanner, ShowAdType.showNativeBanner, ShowAdType.closeNativeBanner)]
    [InlineData(InitAdType.initNativeInterstitialAd, ShowAdType.showNativeInterstitialAd, ShowAdType.showNativeInterstitialAd)]
    [InlineData(InitAdType.initRewardVideo, ShowAdType.showRewardVideo, ShowAdType.showRewardVideo)]
    [InlineData(InitAdType.initNativePatch, ShowAdType.showNativePatch, ShowAdType.closeNativePatch)]
    [InlineData(InitAdType.initNativeInterstitialTemplate, ShowAdType.showNativeInterstitialTemplate, ShowAdType.showNativeInterstitialTemplate)]
    [InlineData(InitAdType.initNativeBannerTemplate, ShowAdType.showNativeBannerTemplate, ShowAdType.closeNativeBannerTemplate)]
    [InlineData(InitAdType.initIcon, ShowAdType.showIcon, ShowAdType.closeIcon)]
    [InlineData(InitAdType.initFullVideo, ShowAdType.showFullVideo, ShowAdType.showFullVideo)]
    [InlineData(InitAdType.initInterstitialVideoAd, ShowAdType.showInterstitialVideoAd, ShowAdType.showInterstitialVideoAd)]
    [InlineData(InitAdType.initFallsBanner, ShowAdType.showFallsBanner, ShowAdType.closeFallsBanner)]
    [InlineData(InitAdType.initFallsInterstitial, ShowAdType.showFallsInterstitial, ShowAdType.showFallsInterstitial)]
    [InlineData(InitAdType.initFallsRewardVideo, ShowAdType.showFallsRewardVideo, ShowAdType.showFallsRewardVideo)]
    [InlineData(InitAdType.initFallsFloat, ShowAdType.showFallsFloat, ShowAdType.closeFallsFloat)]
    [InlineData(InitAdType.initFallsPatch, ShowAdType.showFallsPatch, ShowAdType.closeFallsPatch)]
    [InlineData((InitAdType)16, ShowAdType.showBanner, ShowAdType.showBanner)]
    [InlineData((InitAdType)(-1), ShowAdType.showBanner, ShowAdType.showBanner)]
    public void GetTyepGivesTheShowOperationForTypeOneAndTheCloseOperationForAnyOther(InitAdType kind, ShowAdType show, ShowAdType close)
    {
        Assert.Equal(show, ZibEditorTools.GetTyep(kind, 1));
        // Only 1 selects the show operation. The values 0, 2 and -1 show that the argument is not
        // a flag for which any nonzero number would mean show.
        Assert.Equal(close, ZibEditorTools.GetTyep(kind, 0));
        Assert.Equal(close, ZibEditorTools.GetTyep(kind, 2));
        Assert.Equal(close, ZibEditorTools.GetTyep(kind, -1));
    }

    [Fact]
    public void EnumerationsKeepTheirStoredNumbers()
    {
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], Enum.GetValues<Channel>().Select(value => (int)value));
        Assert.Equal("NONE OPPO VIVO XIAOMI HUAWEI TOPON P_233 P_4399", string.Join(' ', Enum.GetNames<Channel>()));
        Assert.Equal(Enumerable.Range(0, 16), Enum.GetValues<InitAdType>().Select(value => (int)value));
        // The two enums do not run in step: initFallsPatch is 15 while showFallsBanner is already
        // 16 and closeFallsPatch 24. A cast from one to the other would pick an unrelated
        // operation, so the kinds have to go through GetTyep.
        Assert.Equal((15, 16, 24), ((int)InitAdType.initFallsPatch, (int)ShowAdType.showFallsBanner, (int)ShowAdType.closeFallsPatch));
        Assert.Equal((10, 13, 20), ((int)ShowAdType.showSplashAd, (int)ShowAdType.showNativeInterstitialTemplate, (int)ShowAdType.closeIcon));
        Assert.Equal(5, (int)AlignAdType.BOTTOM_CENTER);
        Assert.Equal((1, 2), ((int)BannerType.NATIVE, (int)EditorAdType.NATIVEPATCH));
        // The class bears the same name as its namespace, so both parts must be written out.
        Assert.Equal("Version-3.1.2", ZibConfig.ZibConfig.Version);
    }

    [Fact]
    public void NewRecordsAndEntriesStartWithTheirDefaults()
    {
        var record = new AdData();
        // isFirst starts as true, so a record that leaves it alone is shown at its first request;
        // the first-show lock needs an explicit false.
        Assert.Equal((Channel.NONE, InitAdType.initNativeBanner, -1, true, 0), (record.channel, record.adType, record.limit, record.isFirst, record.param));
        Assert.Equal(AlignAdType.TOP_LEFT, record.alignAdType);
        Assert.Equal("", record.adId + record.showKey + record.closeKey + record.removeKey + record.sceneName);

        var entry = new ZibShowAD();
        Assert.Equal((ShowAdType.showBanner, true, false, ""), (entry.showAdType, entry.isFirst, entry.isClose, entry.key));
    }

    [Fact]
    public void EntryCopySharesNothing()
    {
        var entry = new ZibShowAD { key = "ins", isFirst = false, interval = 3, removeKey = "b", isClose = true, CDTime = 9 };
        // The manager changes isFirst while it runs, so a copy must not write through to the
        // configured entry. Three fields are changed on the copy to prove that, and the other
        // three show that their values came across.
        var copy = entry.Copy();
        copy.isFirst = true;
        copy.key = "x";
        copy.interval = 0;
        Assert.NotSame(entry, copy);
        Assert.Equal(("ins", false, 3, "b", true, 9), (entry.key, entry.isFirst, entry.interval, entry.removeKey, entry.isClose, entry.CDTime));
        Assert.Equal(("b", true, 9), (copy.removeKey, copy.isClose, copy.CDTime));
    }

    /// <summary>
    /// The folder follows the enumerator's name, not its number, so renaming a channel also moves
    /// the place where its records are looked for.
    /// </summary>
    [Theory]
    [InlineData(Channel.OPPO, "Ad/Init/OPPO")]
    [InlineData(Channel.XIAOMI, "Ad/Init/XIAOMI")]
    [InlineData(Channel.P_233, "Ad/Init/P_233")]
    [InlineData(Channel.P_4399, "Ad/Init/P_4399")]
    [InlineData(Channel.NONE, "Ad/Init/NONE")]
    public void ConfigurationFolderIsNamedByTheEnumerator(Channel channel, string folder) =>
        Assert.Equal(folder, AdRecordLoader.FolderOf(channel));
}
