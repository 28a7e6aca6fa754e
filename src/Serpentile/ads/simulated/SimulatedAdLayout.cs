using System.Numerics;
using Serpentile.Platform.UI;

namespace Serpentile.Ads.Simulated;

/// <summary>
/// Where the simulated ads sit on a screen of a given size, and where their controls are. Rectangles are in the
/// engine's screen pixels (origin bottom left, y up), so the pointer filter and the drawing agree exactly.
/// Sizes follow the shorter screen side, measured against a 1080-pixel phone.
/// </summary>
public static class SimulatedAdLayout
{
    private static readonly SimulatedAdControl[] CloseOnly = [SimulatedAdControl.Close];
    private static readonly SimulatedAdControl[] VideoControls = [SimulatedAdControl.Close, SimulatedAdControl.Fail];
    private static readonly SimulatedAdControl[] QuitControls = [SimulatedAdControl.Quit, SimulatedAdControl.Stay];

    public static float Scale(int screenWidth, int screenHeight) => MathF.Max(0.3f, Math.Min(screenWidth, screenHeight) / 1080f);

    /// <summary>The controls of a kind, in drawing order.</summary>
    public static ReadOnlySpan<SimulatedAdControl> Controls(SimulatedAdKind kind) => kind switch
    {
        SimulatedAdKind.Toast => [],
        SimulatedAdKind.QuitDialog => QuitControls,
        SimulatedAdKind.RewardVideo or SimulatedAdKind.WaterfallRewardVideo => VideoControls,
        _ => CloseOnly,
    };

    /// <summary>
    /// The ad's own area. Banners stack up from the bottom edge in the order they were shown; <paramref name="sdk"/>
    /// gives that order.
    /// </summary>
    public static ScreenRect Frame(SimulatedAd ad, SimulatedNativeSdk sdk, int screenWidth, int screenHeight)
    {
        float w = screenWidth, h = screenHeight;
        var scale = Scale(screenWidth, screenHeight);
        switch (ad.Kind)
        {
            case SimulatedAdKind.RewardVideo or SimulatedAdKind.WaterfallRewardVideo or SimulatedAdKind.FullVideo:
                return new ScreenRect(0, 0, w, h);
            case SimulatedAdKind.Interstitial or SimulatedAdKind.NativeInterstitial or SimulatedAdKind.WaterfallInterstitial
                or SimulatedAdKind.SpecialAd:
                {
                    var cardWidth = MathF.Min(w * 0.86f, h * 0.62f);
                    var cardHeight = MathF.Min(cardWidth * 1.3f, h * 0.8f);
                    return Centered(w, h, cardWidth, cardHeight, h * 0.5f);
                }
            case SimulatedAdKind.QuitDialog:
                {
                    var cardWidth = MathF.Min(w * 0.8f, h * 0.5f);
                    return Centered(w, h, cardWidth, cardWidth * 0.55f, h * 0.5f);
                }
            case SimulatedAdKind.NativePatch or SimulatedAdKind.WaterfallPatch:
                {
                    var width = MathF.Min(w * 0.7f, h * 0.4f);
                    var height = width * 0.45f;
                    return Centered(w, h, width, height, h * 0.82f - height * 0.5f);
                }
            case SimulatedAdKind.FloatIcon:
                {
                    var side = Math.Min(w, h) * 0.16f;
                    return new ScreenRect(w - side - 12f * scale, h * 0.55f, side, side);
                }
            case SimulatedAdKind.Toast:
                {
                    var height = MathF.Max(40f, 100f * scale);
                    return Centered(w, h, w * 0.8f, height, h * 0.22f);
                }
            default:
                {
                    // Banners follow the shorter side with no floor: the game keeps its bottom buttons clear of a
                    // banner of that share of the screen, and a floor would reach over them in a small window.
                    var height = 150f * Math.Min(w, h) / 1080f;
                    var width = MathF.Min(w * 0.96f, 1000f * scale);
                    return new ScreenRect((w - width) * 0.5f, height * BannerIndex(ad, sdk), width, height);
                }
        }
    }

    /// <summary>Where a control of the ad sits inside its frame.</summary>
    public static ScreenRect ControlRect(SimulatedAd ad, ScreenRect frame, SimulatedAdControl control, int screenWidth, int screenHeight)
    {
        var scale = Scale(screenWidth, screenHeight);
        switch (control)
        {
            case SimulatedAdControl.Close:
                {
                    var side = MathF.Max(36f, 80f * scale);
                    if (!ad.IsModal) side = MathF.Min(side, frame.Height * 0.6f);
                    var inset = side * 0.25f;
                    return new ScreenRect(frame.X + frame.Width - side - inset, frame.Y + frame.Height - side - inset, side, side);
                }
            case SimulatedAdControl.Fail:
                {
                    var width = MathF.Max(140f, 300f * scale);
                    var height = MathF.Max(44f, 110f * scale);
                    return new ScreenRect(frame.X + 40f * scale, frame.Y + 60f * scale, width, height);
                }
            case SimulatedAdControl.Quit or SimulatedAdControl.Stay:
                {
                    var gap = frame.Width * 0.06f;
                    var width = (frame.Width - gap * 3f) * 0.5f;
                    var height = frame.Height * 0.28f;
                    var x = control == SimulatedAdControl.Quit ? frame.X + gap : frame.X + gap * 2f + width;
                    return new ScreenRect(x, frame.Y + gap, width, height);
                }
            default:
                return default;
        }
    }

    /// <summary>The control of the ad under <paramref name="point"/>, or <see cref="SimulatedAdControl.None"/>.</summary>
    public static SimulatedAdControl ControlAt(SimulatedAd ad, ScreenRect frame, Vector2 point, int screenWidth, int screenHeight)
    {
        foreach (var control in Controls(ad.Kind))
        {
            if (ControlRect(ad, frame, control, screenWidth, screenHeight).Contains(point)) return control;
        }
        return SimulatedAdControl.None;
    }

    private static ScreenRect Centered(float screenWidth, float screenHeight, float width, float height, float centreY) =>
        new((screenWidth - width) * 0.5f, centreY - height * 0.5f, width, height);

    private static int BannerIndex(SimulatedAd ad, SimulatedNativeSdk sdk)
    {
        var index = 0;
        var ads = sdk.Ads;
        for (var i = 0; i < ads.Count && ads[i] != ad; i++)
        {
            if (ads[i].IsVisible && SimulatedAdKinds.IsBanner(ads[i].Kind)) index++;
        }
        return index;
    }
}
