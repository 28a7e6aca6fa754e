namespace ZibType;

/// <summary>A rule entry under an ad key; storable in authored records.</summary>
public sealed class ShowAdParam
{
    public string key = "";

    public ZibShowAD? showAdParam;
}
