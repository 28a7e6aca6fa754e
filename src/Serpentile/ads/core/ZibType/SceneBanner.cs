namespace ZibType;

/// <summary>A banner tied to a scene; storable in authored records.</summary>
public sealed class SceneBanner
{
    public string sceneName = "";

    public int bannerId;

    public int interval;
}
