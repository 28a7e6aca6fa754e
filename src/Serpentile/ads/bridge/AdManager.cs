using Serpentile.Platform.Scenes;
using ZibAdManager;

namespace Serpentile.Ads.Bridge;

/// <summary>
/// The game-side ad glue placed in a scene: switches the banner on, requests the ad "sf" every 15 real seconds and
/// stays alive across scenes. A later copy (its scene loaded again) removes itself.
/// </summary>
public class AdManager : Component
{
    public const string ObjectName = "AdManager";
    public const string BannerKey = "b";
    public const string ScheduleKey = "cf";
    public const string PeriodicAdKey = "sf";
    public const float PeriodicSeconds = 15f;

    /// <summary>The live glue, set when it wakes.</summary>
    public static AdManager? instance;

    private static readonly Action RequestPeriodicAd = static () => ZibGlobal.StartAds().CallAds(PeriodicAdKey, null, null);

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false })
        {
            World.Destroy(GameObject);
            return;
        }
        TurnOn();
        World.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    /// <summary>The banner on and the repeating request; again once the kit starts after the player's consent.</summary>
    public void TurnOn()
    {
        ZibGlobal.StartAds().CallRefreshBanner(BannerKey, true);
        // Cancelling first makes a repeated registration replace the entry instead of being dropped by it.
        ZibGlobal.CancelSchedule(ScheduleKey);
        ZibGlobal.Schedule(ScheduleKey, RequestPeriodicAd, PeriodicSeconds, 0f);
    }

    protected override void Start()
    {
        GameObject.Name = ObjectName;
    }

    /// <summary>Called by the level screen's restart button; shows nothing.</summary>
    public void ShowAd(string zone)
    {
    }
}
