using ZibType;

namespace ZibConfig;

/// <summary>The ad settings asset of a build, one per build; the ad manager copies it when it wakes.</summary>
public sealed class ZibOrvekAdEditor
{
    /// <summary>Selects the slot records' folder; <see cref="Channel.NONE"/> switches ads off.</summary>
    public Channel channel = Channel.NONE;

    public bool isTest;

    /// <summary>Enables the banner switch, the periodic banner re-request and the scene banners.</summary>
    public bool isRefresh;

    /// <summary>Real seconds between two re-requests of the current banner.</summary>
    public float setBannerIntervalTime;

    public bool testAds;

    /// <summary>Enables the ad manager's log lines.</summary>
    public bool isLog;

    public ZibOrvekAdEditor Copy() => (ZibOrvekAdEditor)MemberwiseClone();
}
