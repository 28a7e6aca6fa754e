using System.Globalization;
using Serpentile.Platform.Scenes;

namespace ZibAdManager;

// The handlers of the SDK's reports, which arrive through the bridge with the slot number as decimal text, and the
// small services around them: reward videos, reward availability, toasts and the more-games jump.
public sealed partial class ZibOrvekAdManager
{
    // Reward videos of a slot that were shown and have not yet reported their end. The wire names the slot, never the
    // video, so a failure ends the parked request only when no other video of the slot is still playing: a double tap
    // stacks two, and the one watched to its end must still pay.
    private readonly Dictionary<int, int> rewardVideosPlaying = [];

    /// <summary>
    /// Shows a reward video (a waterfall one if <paramref name="isFalls"/>) and parks the caller's callbacks under the
    /// slot, replacing what an earlier request left there.
    /// </summary>
    public void ShowRewardVideo(int param, Action? callBack, bool isFalls, Action? failCallBack = null)
    {
        // Parked first: a show call that fails at once reports its failure before it returns.
        rewardCompleteDict[param] = callBack;
        rewardFailDict[param] = failCallBack;
        rewardVideosPlaying[param] = rewardVideosPlaying.GetValueOrDefault(param) + 1;
        if (isFalls)
        {
            zibBridge?.ShowFallsRewardVideo(param);
        }
        else
        {
            zibBridge?.ShowRewardVideo(param);
        }
    }

    /// <summary>The reward was granted: its callback runs at most once, and the request's failure callback is dropped.</summary>
    public void RewardVideo(string param)
    {
        if (!TryParseSlot(param, out var slot))
        {
            return;
        }
        // The request is answered: a video of the slot still playing has nothing left to pay or end.
        if (rewardVideosPlaying.Remove(slot))
        {
            NoteFullScreenEnded(interstitial: false);
        }
        if (!rewardCompleteDict.Remove(slot, out var callBack))
        {
            return;
        }
        rewardFailDict.Remove(slot);
        RunGameCallback(callBack);
    }

    /// <summary>How many reward videos of the slot were shown and have not reported their end.</summary>
    public int RewardVideosPlaying(int param) => rewardVideosPlaying.GetValueOrDefault(param);

    /// <summary>Counts one reward video of the slot as over; returns how many are still playing.</summary>
    private int EndRewardVideo(int slot)
    {
        if (!rewardVideosPlaying.TryGetValue(slot, out var playing) || playing <= 1)
        {
            rewardVideosPlaying.Remove(slot);
            return 0;
        }
        rewardVideosPlaying[slot] = playing - 1;
        return playing - 1;
    }

    public void RewardIsReady(string param)
    {
        if (TryParseSlot(param, out var slot))
        {
            rewardReadyDict[slot] = true;
        }
    }

    /// <summary>
    /// A reward video failed. With no other video of the slot still playing the request ends here, so a later
    /// completion report of the slot pays nothing; otherwise the request waits for that video's report.
    /// </summary>
    public void RewardFailVideo(string param)
    {
        if (!TryParseSlot(param, out var slot))
        {
            return;
        }
        if (rewardVideosPlaying.ContainsKey(slot))
        {
            NoteFullScreenEnded(interstitial: false);
        }
        if (EndRewardVideo(slot) > 0)
        {
            return;
        }
        rewardCompleteDict.Remove(slot);
        if (!rewardFailDict.Remove(slot, out var failCallBack) || failCallBack is null)
        {
            return;
        }
        rewardReadyDict[slot] = false;
        RunGameCallback(failCallBack);
    }

    /// <summary>Whether the reward video of the slot that <paramref name="key"/> names has reported itself loaded.</summary>
    public bool IsRewardAdAvaliable(string key) =>
        SearchAdParam(key) is { } entry && rewardReadyDict.TryGetValue(entry.param, out var ready) && ready;

    /// <summary>An interstitial closed or failed: the game's callback runs first, then the time scale comes back.</summary>
    public void InterstitialClose(string param) => RunCloseReport(param, interstitialCloseDict, interstitialClosePauseDict);

    /// <summary>A native or waterfall interstitial closed or failed; the simulated ads report here by name too.</summary>
    public void NativeInterstitialClose(string param) => RunCloseReport(param, nativeInterstitialCloseDict, nativeInterstitialClosePauseDict);

    public void NativeBannerClose(string param)
    {
    }

    public void NativePatchClose(string param)
    {
    }

    /// <summary>Shows a toast on the tools canvas, or keeps it for when the canvas exists.</summary>
    public void ShowToast(string msg)
    {
        if (ToolsCanvas() is { } tools)
        {
            tools.ShowToast(msg, ToastFontSize);
        }
        else
        {
            msgArr.Add(msg);
        }
    }

    public void ShowMoreGame() => zibBridge?.MoreGame();

    private static bool TryParseSlot(string? param, out int slot) =>
        int.TryParse(param, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out slot);

    private void RunCloseReport(string param, Dictionary<int, Action?> callbacks, Dictionary<int, Action?> resumeActions)
    {
        if (!TryParseSlot(param, out var slot))
        {
            return;
        }
        NoteFullScreenEnded(interstitial: true);
        // Empty entries stay; set ones are taken out before they run, so a callback that throws cannot run twice.
        Action? callBack = null;
        if (callbacks.TryGetValue(slot, out var stored) && stored is not null)
        {
            callbacks.Remove(slot);
            callBack = stored;
        }
        try
        {
            RunGameCallback(callBack);
        }
        finally
        {
            // A failing game callback must not leave the game paused.
            if (resumeActions.TryGetValue(slot, out var resume) && resume is not null)
            {
                resumeActions.Remove(slot);
                resume();
            }
        }
    }

    /// <summary>
    /// Runs a game callback unless the component it belongs to is gone: a report that comes after the player left the
    /// screen that asked for the ad must not act for that screen.
    /// </summary>
    private void RunGameCallback(Action? callBack)
    {
        if (callBack is null)
        {
            return;
        }
        if (callBack.Target is Component owner && (owner.IsDestroyed || owner.GameObject.IsDestroyed))
        {
            ShowLog($"Ad callback {owner.GetType().Name}.{callBack.Method.Name} dropped: its object is gone.");
            return;
        }
        callBack();
    }
}
