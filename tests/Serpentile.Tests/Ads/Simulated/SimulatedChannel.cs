/*
 * Supplies test data for three ad channels: a set of slot records and, beside it, the ad kinds and
 * slot number that a test should then meet on screen. For picks the data of a channel, and Start
 * hands the channel and its records to a new SimulatedKit, which writes them to a folder and
 * starts the ad kit from there. The expected values are typed by hand, so they have to change
 * together with the records.
 */
using Serpentile.Ads.Simulated;
using ZibConfig;
using ZibType;

namespace Serpentile.Tests.Ads.Simulated;

/// <summary>
/// The slots of a channel as the game uses them ("ins" a pausing interstitial, "sp" its follow-up, "video" the skip
/// video), written with that channel's record type and its own kind of interstitial, banner and reward video.
/// </summary>
internal sealed record SimulatedChannel(
    Channel Channel,
    AdData[] Records,
    SimulatedAdKind Interstitial,
    SimulatedAdKind FollowUp,
    int InterstitialSlot)
{
    /// <summary>
    /// The last three values repeat what the records imply. For VIVO, the "ins" record has param 11
    /// and a native interstitial init type, so the slot is 11 and the kind NativeInterstitial. A
    /// channel without a case here, such as TOPON, throws.
    /// </summary>
    public static SimulatedChannel For(Channel channel) => channel switch
    {
        Channel.OPPO => new(channel,
            [
                new OPPOData { adType = InitAdType.initInterstitialAd, adId = "oppo-ins", showKey = "ins", param = 1, isPause = true },
                new OPPOData { adType = InitAdType.initRewardVideo, adId = "oppo-video", showKey = "video", param = 2 },
                new OPPOData { adType = InitAdType.initNativeBanner, adId = "oppo-native", style = "1", showKey = "sp", param = 3 },
            ],
            SimulatedAdKind.Interstitial, SimulatedAdKind.NativeBanner, 1),
        Channel.VIVO => new(channel,
            [
                new VIVOData { adType = InitAdType.initNativeInterstitialAd, adId = "vivo-ins", style = "2", showKey = "ins", param = 11, isPause = true },
                new VIVOData { adType = InitAdType.initRewardVideo, adId = "vivo-video", showKey = "video", param = 12 },
                new VIVOData { adType = InitAdType.initBanner, adId = "vivo-banner", showKey = "sp", param = 13 },
            ],
            SimulatedAdKind.NativeInterstitial, SimulatedAdKind.Banner, 11),
        Channel.XIAOMI => new(channel,
            [
                new XMData { adType = InitAdType.initFallsInterstitial, adId = "xm-ins", showKey = "ins", param = 21, isPause = true },
                new XMData { adType = InitAdType.initFallsRewardVideo, adId = "xm-video", showKey = "video", param = 22 },
                new XMData { adType = InitAdType.initFallsBanner, adId = "xm-banner", showKey = "sp", param = 23 },
            ],
            SimulatedAdKind.WaterfallInterstitial, SimulatedAdKind.WaterfallBanner, 21),
        _ => throw new ArgumentOutOfRangeException(nameof(channel)),
    };

    /// <summary>
    /// The caller owns the new kit and must dispose it. Null settings leave the kit its own choice
    /// of 0.2 s latency and 1 s videos.
    /// </summary>
    public SimulatedKit Start(SimulatedSdkSettings? settings = null) => new(Channel, Records, settings);
}
