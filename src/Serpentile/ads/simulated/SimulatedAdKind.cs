namespace Serpentile.Ads.Simulated;

/// <summary>What the simulated SDK puts on screen. Each kind has its own look and its own report codes.</summary>
public enum SimulatedAdKind
{
    Banner,
    NativeBanner,
    WaterfallBanner,
    Interstitial,
    NativeInterstitial,
    WaterfallInterstitial,
    RewardVideo,
    WaterfallRewardVideo,
    FullVideo,
    SpecialAd,
    NativePatch,
    WaterfallPatch,
    FloatIcon,

    /// <summary>The SDK's own "quit the game?" question, asked on "onQuitGame".</summary>
    QuitDialog,

    /// <summary>A short text that goes away by itself; it takes no input.</summary>
    Toast,
}
