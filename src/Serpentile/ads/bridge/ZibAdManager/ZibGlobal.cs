using Serpentile.Platform.Scenes;
using ZibType;

namespace ZibAdManager;

/// <summary>
/// The game's only way into the ad kit. The manager and the tools canvas are looked up afresh on every call; before
/// the kit has started there is none, and the calls change nothing (the channel reads as <see cref="Channel.NONE"/>).
/// </summary>
public static class ZibGlobal
{
    public static ZibResolve StartAds() => new();

    /// <summary>Raised for each ad the SDK reports shown (ad key, ad type, slot, channel, time): a game's revenue reports hook here.</summary>
    public static event Action<ZibImpression>? AdShown;

    internal static void RaiseAdShown(ZibImpression impression) => AdShown?.Invoke(impression);

    /// <summary>For tests, which start many worlds in one process.</summary>
    internal static void ForgetAdShownSubscribers() => AdShown = null;

    public static Channel GetChannel() => Manager()?.channel ?? Channel.NONE;

    public static void MoreGame() => Manager()?.ShowMoreGame();

    /// <summary>Whether ads can be had in this run: the kit has started and the player did not take the consent back.</summary>
    public static bool AdsOn() => Manager() is { AdsStopped: false };

    /// <summary>The player agreed to ads: the kit starts now if it has not, and shows ads again if they were stopped.</summary>
    public static void StartAdsAfterConsent(World target)
    {
        ZibInit.AdManageInit(target);
        Manager()?.ResumeAds();
    }

    /// <summary>The player said no thanks: no more ads in this run.</summary>
    public static void StopAds() => Manager()?.StopAds();

    /// <summary>A level was won: the kit's full-screen guard holds interstitials back until the first one.</summary>
    public static void ReportWin() => Manager()?.ReportWin();

    public static bool IsRewardAdAvaliable(string key) => Manager()?.IsRewardAdAvaliable(key) ?? false;

    /// <summary>A toast at the manager's font size; queued by the manager while the tools canvas does not exist.</summary>
    public static void ShowToast(string msg) => Manager()?.ShowToast(msg);

    /// <summary>Runs <paramref name="action"/> every <paramref name="intervalTime"/> real seconds, registered after <paramref name="dealyTime"/> seconds of game time.</summary>
    public static void Schedule(string key, Action action, float intervalTime, float dealyTime) =>
        StartRegistration(key, action, intervalTime, dealyTime, isOnce: false);

    public static void ScheduleOnce(string key, Action action, float intervalTime, float dealyTime) =>
        StartRegistration(key, action, intervalTime, dealyTime, isOnce: true);

    public static void CancelSchedule(string key) => Tools()?.RemoveKey(key);

    internal static ZibOrvekAdManager? Manager() => ZibInit.world?.FindObjectOfType<ZibOrvekAdManager>(includeHidden: true);

    private static ZibTools? Tools() => ZibInit.world?.FindObjectOfType<ZibTools>(includeHidden: true);

    private static void StartRegistration(string key, Action action, float intervalTime, float dealyTime, bool isOnce) =>
        Tools()?.Execute(action, intervalTime, key, isOnce, dealyTime);
}
