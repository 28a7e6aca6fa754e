namespace Serpentile.Ads.Simulated;

/// <summary>
/// What each kind of simulated ad looks like and reports. The codes are the wire's callback type codes: the kit
/// routes a report by its code, so each kind answers with the code of its own family.
/// </summary>
public static class SimulatedAdKinds
{
    public const string InterstitialCode = "30";
    public const string RewardCode = "40";
    public const string NativeBannerCode = "60";
    public const string NativeInterstitialCode = "61";
    public const string NativePatchCode = "80";
    public const string WaterfallInterstitialCode = "120";
    public const string WaterfallRewardCode = "140";

    /// <summary>Covers the whole screen and takes all pointer input while it is up.</summary>
    public static bool IsModal(SimulatedAdKind kind) => kind is SimulatedAdKind.Interstitial or SimulatedAdKind.NativeInterstitial
        or SimulatedAdKind.WaterfallInterstitial or SimulatedAdKind.RewardVideo or SimulatedAdKind.WaterfallRewardVideo
        or SimulatedAdKind.FullVideo or SimulatedAdKind.SpecialAd or SimulatedAdKind.QuitDialog;

    public static bool IsBanner(SimulatedAdKind kind) =>
        kind is SimulatedAdKind.Banner or SimulatedAdKind.NativeBanner or SimulatedAdKind.WaterfallBanner;

    public static bool IsRewardVideo(SimulatedAdKind kind) => kind is SimulatedAdKind.RewardVideo or SimulatedAdKind.WaterfallRewardVideo;

    /// <summary>Plays a countdown; a reward video grants its reward when it ends, a full video just ends.</summary>
    public static bool HasCountdown(SimulatedAdKind kind) => IsRewardVideo(kind) || kind is SimulatedAdKind.FullVideo;

    /// <summary>The code of "onAdClose" when the player closes it; null where the wire has none for the kind.</summary>
    public static string? CloseCode(SimulatedAdKind kind) => kind switch
    {
        SimulatedAdKind.Interstitial => InterstitialCode,
        SimulatedAdKind.NativeInterstitial => NativeInterstitialCode,
        SimulatedAdKind.WaterfallInterstitial => WaterfallInterstitialCode,
        SimulatedAdKind.NativeBanner => NativeBannerCode,
        SimulatedAdKind.NativePatch => NativePatchCode,
        _ => null,
    };

    /// <summary>The code of "onAdFailed" when a show of the kind fails.</summary>
    public static string? FailCode(SimulatedAdKind kind) => kind switch
    {
        SimulatedAdKind.RewardVideo => RewardCode,
        SimulatedAdKind.WaterfallRewardVideo => WaterfallRewardCode,
        _ => CloseCode(kind),
    };

    /// <summary>
    /// The code of "onAdShow" when an ad comes up: its family's code, "0" for kinds whose family has none on the wire
    /// (the kit reads only the slot of a show report). Dialogs and toasts are no ads and report nothing.
    /// </summary>
    public static string? ShowCode(SimulatedAdKind kind) => kind is SimulatedAdKind.QuitDialog or SimulatedAdKind.Toast
        ? null
        : CompleteCode(kind) ?? CloseCode(kind) ?? "0";

    /// <summary>The code of "onAdComplete" when the video was watched to the end.</summary>
    public static string? CompleteCode(SimulatedAdKind kind) => kind switch
    {
        SimulatedAdKind.RewardVideo => RewardCode,
        SimulatedAdKind.WaterfallRewardVideo => WaterfallRewardCode,
        _ => null,
    };

    /// <summary>
    /// Whether a show needs an earlier init call of its slot. Native patches, full videos and special ads are shown
    /// without one, as the kit makes none for them.
    /// </summary>
    public static bool NeedsInit(SimulatedAdKind kind) => kind is not (SimulatedAdKind.NativePatch or SimulatedAdKind.FullVideo
        or SimulatedAdKind.SpecialAd or SimulatedAdKind.QuitDialog or SimulatedAdKind.Toast);

    public const string QuitQuestionChinese = "退出游戏？";

    /// <summary>The label of a control as the player reads it; only the quit question's follow the language.</summary>
    public static string Label(SimulatedAdControl control, bool english) => control switch
    {
        SimulatedAdControl.Quit => english ? "Quit" : "退出",
        SimulatedAdControl.Stay => english ? "Stay" : "继续玩",
        SimulatedAdControl.Fail => "Fail",
        _ => "",
    };

    public static string Title(SimulatedAdKind kind) => kind switch
    {
        SimulatedAdKind.Banner => "Banner",
        SimulatedAdKind.NativeBanner => "Native banner",
        SimulatedAdKind.WaterfallBanner => "Waterfall banner",
        SimulatedAdKind.Interstitial => "Interstitial",
        SimulatedAdKind.NativeInterstitial => "Native interstitial",
        SimulatedAdKind.WaterfallInterstitial => "Waterfall interstitial",
        SimulatedAdKind.RewardVideo => "Reward video",
        SimulatedAdKind.WaterfallRewardVideo => "Waterfall reward video",
        SimulatedAdKind.FullVideo => "Full-screen video",
        SimulatedAdKind.SpecialAd => "Special ad",
        SimulatedAdKind.NativePatch => "Native patch",
        SimulatedAdKind.WaterfallPatch => "Waterfall patch",
        SimulatedAdKind.FloatIcon => "Float icon",
        SimulatedAdKind.QuitDialog => "Quit the game?",
        _ => "",
    };
}
