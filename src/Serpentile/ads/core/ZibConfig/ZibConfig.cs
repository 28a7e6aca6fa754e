namespace ZibConfig;

/// <summary>Holds the version of the ad kit.</summary>
public sealed class ZibConfig : Serpentile.Platform.Scenes.Component
{
    public static readonly string Version = "Version-3.1.2";
}
