namespace ZibAdManager;

/// <summary>A request handle: each operation returns the handle itself, so requests can be chained.</summary>
public sealed class ZibResolve
{
    /// <summary>Requests the ad <paramref name="key"/>; <paramref name="callBack"/> runs when the ad's report says so.</summary>
    public ZibResolve CallAds(string key, Action? callBack, Action? failCallBack)
    {
        ZibGlobal.Manager()?.ShowAD(key, callBack, failCallBack);
        return this;
    }

    /// <summary>Shows or hides the banner of <paramref name="key"/> through the manager's banner switch.</summary>
    public ZibResolve CallRefreshBanner(string key, bool isShow)
    {
        if (ZibGlobal.Manager() is { } manager)
        {
            manager.ShowBannerAble = (key, isShow);
        }
        return this;
    }
}
