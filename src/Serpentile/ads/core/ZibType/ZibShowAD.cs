namespace ZibType;

/// <summary>
/// A run-time rule entry: the show or close entry that the ad manager builds from one slot record. The members from
/// <see cref="isFirst"/> to <see cref="sceneName"/> share their names with the record's fields and are filled by a
/// copy by name, so keep the names in step with the record.
/// </summary>
public sealed class ZibShowAD
{
    public ShowAdType showAdType { get; set; } = ShowAdType.showBanner;

    public string key { get; set; } = "";

    public bool isFirst { get; set; } = true;

    public bool isInterval { get; set; }

    public int interval { get; set; }

    public bool stopInterval { get; set; }

    public int param { get; set; }

    public bool isPause { get; set; }

    public bool isCD { get; set; }

    public int CDTime { get; set; }

    public bool stopCDTime { get; set; }

    public bool isDealyTime { get; set; }

    public int delayTime { get; set; }

    public bool isRefresh { get; set; }

    public int refreshTime { get; set; }

    public bool isRemoveKey { get; set; }

    public string removeKey { get; set; } = "";

    public bool isBannerRefreshForScene { get; set; }

    public string sceneName { get; set; } = "";

    public bool isClose { get; set; }

    /// <summary>A fresh entry with every property of this one; the two share nothing afterwards.</summary>
    public ZibShowAD Copy() => (ZibShowAD)MemberwiseClone();
}
