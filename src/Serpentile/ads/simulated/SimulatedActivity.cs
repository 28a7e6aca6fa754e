/*
 * Routes calls made by Java method name to the simulated SDK. Call finds the name in one of three
 * tables (init, show, close), which give the ad kind, then checks that the arguments have the
 * shape that group takes before it passes them on. CallString does the same for the one method
 * that returns text. A name or argument list that fits nothing ends in NoSuchMethod. The object
 * keeps no state between calls; results depend on the SDK it was given.
 */
using Serpentile.Platform.Android;

namespace Serpentile.Ads.Simulated;

/// <summary>
/// The running activity of the simulated SDK: its Java methods by name, with their argument lists checked as a
/// Java call would check them. A method it lacks, or arguments of the wrong kinds, throw as a missing Java method does.
/// </summary>
internal sealed class SimulatedActivity(SimulatedNativeSdk sdk) : IJavaObject
{
    /// <summary>
    /// Names match by exact case. Keep each name in one table only: Call tries init, show, close in
    /// that order, and the first hit fixes the expected arguments.
    /// </summary>
    private static readonly Dictionary<string, SimulatedAdKind> InitMethods = new(StringComparer.Ordinal)
    {
        ["initBanner"] = SimulatedAdKind.Banner,
        ["initInterstitialAd"] = SimulatedAdKind.Interstitial,
        ["initRewardVideo"] = SimulatedAdKind.RewardVideo,
        ["initNativeBanner"] = SimulatedAdKind.NativeBanner,
        ["initNativePatch"] = SimulatedAdKind.NativePatch,
        ["initNativeInterstitialAd"] = SimulatedAdKind.NativeInterstitial,
        ["initSpecAd"] = SimulatedAdKind.SpecialAd,
        ["initFullVideo"] = SimulatedAdKind.FullVideo,
        ["initWaterFallBannerAd"] = SimulatedAdKind.WaterfallBanner,
        ["initWaterFallInterstitialAd"] = SimulatedAdKind.WaterfallInterstitial,
        ["initWaterFallFloatIconAd"] = SimulatedAdKind.FloatIcon,
        ["initWaterFallRewardAd"] = SimulatedAdKind.WaterfallRewardVideo,
        ["initWaterFallPatchAd"] = SimulatedAdKind.WaterfallPatch,
    };

    private static readonly Dictionary<string, SimulatedAdKind> ShowMethods = new(StringComparer.Ordinal)
    {
        ["showBanner"] = SimulatedAdKind.Banner,
        ["showInterstitialAd"] = SimulatedAdKind.Interstitial,
        ["showRewardVideo"] = SimulatedAdKind.RewardVideo,
        ["showNativeBanner"] = SimulatedAdKind.NativeBanner,
        ["showNativePatch"] = SimulatedAdKind.NativePatch,
        ["showNativeInterstitialAd"] = SimulatedAdKind.NativeInterstitial,
        ["showSpecAd"] = SimulatedAdKind.SpecialAd,
        ["showFullVideo"] = SimulatedAdKind.FullVideo,
        ["showWaterFallBannerAd"] = SimulatedAdKind.WaterfallBanner,
        ["showWaterFallInterstitialAd"] = SimulatedAdKind.WaterfallInterstitial,
        ["showWaterFallRewardAd"] = SimulatedAdKind.WaterfallRewardVideo,
        ["showWaterFallFloatIconAd"] = SimulatedAdKind.FloatIcon,
        ["showWaterFallPatchAd"] = SimulatedAdKind.WaterfallPatch,
    };

    /// <summary>
    /// Shorter than the show table: a kind missing here, such as RewardVideo, has no close method,
    /// so asking for one throws.
    /// </summary>
    private static readonly Dictionary<string, SimulatedAdKind> CloseMethods = new(StringComparer.Ordinal)
    {
        ["closeBanner"] = SimulatedAdKind.Banner,
        ["closeNativeBanner"] = SimulatedAdKind.NativeBanner,
        ["closeNativePatch"] = SimulatedAdKind.NativePatch,
        ["closeNativeInterstitialAd"] = SimulatedAdKind.NativeInterstitial,
        ["closeWaterFallBannerAd"] = SimulatedAdKind.WaterfallBanner,
        ["closeWaterFallFloatIconAd"] = SimulatedAdKind.FloatIcon,
        ["closeWaterFallPatchAd"] = SimulatedAdKind.WaterfallPatch,
    };

    /// <summary>Every void method the activity offers.</summary>
    public static IEnumerable<string> VoidMethods =>
        InitMethods.Keys.Concat(ShowMethods.Keys).Concat(CloseMethods.Keys).Append("onQuitGame").Append("jump");

    /// <summary>
    /// Answers null for any field name; only a null name throws.
    /// </summary>
    public IJavaObject? GetStatic(string fieldName)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        return null;
    }

    public void Call(string methodName, params object?[] args)
    {
        JavaArguments.Validate(methodName, args);
        if (InitMethods.TryGetValue(methodName, out var kind))
        {
            // The ad id must be a non-null string, but the second text may be null and is passed
            // on so. ("a", null, 3, 1) matches; (null, "b", 3, 1) falls through to the throw
            // below.
            if (args is [string adId, null or string, int param, int limit])
            {
                sdk.Init(methodName, kind, adId, args[1] as string, param, limit);
                return;
            }
        }
        else if (ShowMethods.TryGetValue(methodName, out kind))
        {
            if (args is [int param])
            {
                sdk.Show(methodName, kind, param);
                return;
            }
        }
        else if (CloseMethods.TryGetValue(methodName, out kind))
        {
            if (args is [int param])
            {
                sdk.Close(methodName, kind, param);
                return;
            }
        }
        else if (methodName == "onQuitGame")
        {
            if (args.Length == 0)
            {
                sdk.QuitGame();
                return;
            }
        }
        else if (methodName == "jump")
        {
            if (args is [int target])
            {
                sdk.Jump(target);
                return;
            }
        }
        // Reached by unknown names and by known ones with unsuitable arguments, since a table hit
        // skips the later branches. showBanner with "3" instead of 3 ends here.
        throw NoSuchMethod("the activity", methodName, args);
    }

    /// <summary>
    /// Void methods are not looked up here, so CallString("showBanner", 3) throws although Call
    /// accepts it.
    /// </summary>
    public string? CallString(string methodName, params object?[] args)
    {
        JavaArguments.Validate(methodName, args);
        if (methodName == "getWaterFallSetting" && args is [int which, int type])
        {
            return sdk.WaterFallSetting(which, type);
        }
        throw NoSuchMethod("the activity", methodName, args);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write the throw themselves and the
    /// compiler knows the path ends there.
    /// </summary>
    public static MissingMethodException NoSuchMethod(string owner, string methodName, object?[] args)
    {
        var kinds = new string[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            // Any value that is neither int nor null is labelled String, whatever its type: ("a",
            // null, 3) reads "String, null, int".
            kinds[i] = args[i] switch { int => "int", null => "null", _ => "String" };
        }
        return new MissingMethodException($"Simulated SDK: {owner} has no method {methodName}({string.Join(", ", kinds)}).");
    }
}
