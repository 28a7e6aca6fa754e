namespace ZibType;

/// <summary>How an ad id was last initialised: the slot number, the kind and the open id it was given.</summary>
public struct Ads(int param, InitAdType adType, string openId)
{
    public int param = param;

    public InitAdType adType = adType;

    public string openId = openId;
}
