namespace ZibType;

/// <summary>The store channel a build is made for. Values are stored as numbers in authored records.</summary>
public enum Channel
{
    /// <summary>No ad network: every ad request is answered at once without an ad.</summary>
    NONE = 0,
    OPPO = 1,
    VIVO = 2,
    XIAOMI = 3,
    HUAWEI = 4,
    TOPON = 5,
    P_233 = 6,
    P_4399 = 7,
}
