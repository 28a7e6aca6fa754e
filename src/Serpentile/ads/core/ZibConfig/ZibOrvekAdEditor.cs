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

    // The full-screen guard, held by the kit at carry-out whatever the slot records say. All off by default.

    /// <summary>Least real seconds from the close of one full-screen ad to the show of the next; 0: no gap.</summary>
    public float fullScreenGapSeconds;

    /// <summary>No full-screen ad before the game reports the first win of the run.</summary>
    public bool fullScreenAfterFirstWin;

    /// <summary>Real seconds after the kit starts in which no full-screen ad shows; 0: none.</summary>
    public float fullScreenGraceSeconds;

    /// <summary>
    /// The address of the studio's promotion feed: https, http to this machine, or a path (relative ones to the
    /// content folder) to a file feed; empty for none.
    /// </summary>
    public string promoFeed = "";

    public ZibOrvekAdEditor Copy() => (ZibOrvekAdEditor)MemberwiseClone();
}
