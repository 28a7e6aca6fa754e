namespace ZibType;

/// <summary>The kind of an ad slot: selects its initialisation call and, through the show-type table, what a request does.</summary>
public enum InitAdType
{
    initBanner = 0,
    initInterstitialAd = 1,
    initNativeBanner = 2,
    initNativeInterstitialAd = 3,
    initRewardVideo = 4,
    initNativePatch = 5,
    initNativeInterstitialTemplate = 6,
    initNativeBannerTemplate = 7,
    initIcon = 8,
    initFullVideo = 9,
    initInterstitialVideoAd = 10,

    // Waterfall slots, initialised and shown through the bridge's waterfall operations.
    initFallsBanner = 11,
    initFallsInterstitial = 12,
    initFallsRewardVideo = 13,
    initFallsFloat = 14,
    initFallsPatch = 15,
}
