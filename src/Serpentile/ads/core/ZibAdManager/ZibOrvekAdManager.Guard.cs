using ZibConfig;
using ZibType;

namespace ZibAdManager;

// The full-screen guard of the settings asset: however the slot records pace their keys, no interstitial comes before
// the first win, within the gap after the last full-screen ad closed, or over another one still up. A reward video
// the player asks for is never refused, but it counts as the last full-screen ad.
public sealed partial class ZibOrvekAdManager
{
    private float fullScreenGapSeconds;
    private bool fullScreenAfterFirstWin;
    private float fullScreenGraceSeconds;
    private double kitStartedAt;
    private bool firstWinReported;

    // Real time at which the last full-screen ad showed or reported its end; the gap counts from the later of the two.
    private double lastFullScreenAt = double.NegativeInfinity;

    // An interstitial shown and not yet reported closed or failed.
    private bool interstitialUp;

    /// <summary>The game reports a won level: full-screen ads held back until the first win may come from now on.</summary>
    public void ReportWin() => firstWinReported = true;

    private void TakeGuardSettings(ZibOrvekAdEditor settings)
    {
        fullScreenGapSeconds = settings.fullScreenGapSeconds;
        fullScreenAfterFirstWin = settings.fullScreenAfterFirstWin;
        fullScreenGraceSeconds = settings.fullScreenGraceSeconds;
        kitStartedAt = World.Time.UnscaledTime;
    }

    /// <summary>What the operation is for the guard: an interstitial it may refuse, a reward video it only notes, or neither.</summary>
    private static FullScreenKind KindOf(ShowAdType type, bool show) => type switch
    {
        ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd or ShowAdType.showNativeInterstitialAd
            or ShowAdType.showNativeInterstitialTemplate or ShowAdType.showFullVideo when show => FullScreenKind.Interstitial,
        ShowAdType.showFallsInterstitial => FullScreenKind.Interstitial,
        ShowAdType.showRewardVideo when show => FullScreenKind.RewardVideo,
        ShowAdType.showFallsRewardVideo => FullScreenKind.RewardVideo,
        _ => FullScreenKind.None,
    };

    /// <summary>Why the guard refuses this interstitial now, or null when it may show.</summary>
    private string? GuardRefusal(FullScreenKind kind)
    {
        var guardOn = fullScreenGapSeconds > 0f || fullScreenAfterFirstWin || fullScreenGraceSeconds > 0f;
        if (kind != FullScreenKind.Interstitial || !guardOn)
        {
            return null;
        }
        var now = World.Time.UnscaledTime;
        if (interstitialUp)
        {
            return "another full-screen ad is up";
        }
        if (fullScreenAfterFirstWin && !firstWinReported)
        {
            return "no win yet";
        }
        if (now - kitStartedAt < fullScreenGraceSeconds)
        {
            return "within the first-start grace time";
        }
        var since = now - lastFullScreenAt;
        return since < fullScreenGapSeconds ? LogNumber((float)since) + " s since the last full-screen ad" : null;
    }

    /// <summary>Notes a full-screen ad going up; a full video sends no close report, so only the show counts for it.</summary>
    private void NoteFullScreenShown(FullScreenKind kind, ShowAdType type)
    {
        if (kind == FullScreenKind.None)
        {
            return;
        }
        lastFullScreenAt = World.Time.UnscaledTime;
        if (kind == FullScreenKind.Interstitial && type != ShowAdType.showFullVideo)
        {
            interstitialUp = true;
        }
    }

    /// <summary>
    /// A full-screen ad that was up reported its end (an interstitial closed or failed, a reward video's outcome): the
    /// gap starts now. A report for an ad the kit did not show moves nothing.
    /// </summary>
    private void NoteFullScreenEnded(bool interstitial)
    {
        if (interstitial && !interstitialUp)
        {
            return;
        }
        lastFullScreenAt = World.Time.UnscaledTime;
        interstitialUp &= !interstitial;
    }

    private enum FullScreenKind
    {
        None,
        Interstitial,
        RewardVideo,
    }
}
