namespace Serpentile.Ads.Simulated;

/// <summary>The callbacks that wait under one slot number for the SDK's report, and whether its reward video is loaded.</summary>
public readonly record struct AdInspectorSlot(
    int Param,
    AdCallbackState InterstitialClose,
    AdCallbackState InterstitialResume,
    AdCallbackState NativeInterstitialClose,
    AdCallbackState NativeInterstitialResume,
    AdCallbackState RewardComplete,
    AdCallbackState RewardFail,
    bool? RewardReady)
{
    /// <summary>Whether anything runs when the slot's report comes.</summary>
    public bool AnyWaiting => InterstitialClose == AdCallbackState.Waiting || InterstitialResume == AdCallbackState.Waiting
        || NativeInterstitialClose == AdCallbackState.Waiting || NativeInterstitialResume == AdCallbackState.Waiting
        || RewardComplete == AdCallbackState.Waiting || RewardFail == AdCallbackState.Waiting;
}
