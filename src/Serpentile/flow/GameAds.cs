namespace Serpentile.Flow;

/// <summary>The game's ad requests by key; every one goes through the ad facade.</summary>
internal static class GameAds
{
    /// <summary>Raised for each request; lets tests see the keys until the facade is wired in.</summary>
    public static event Action<string>? Requested;

    public static void Request(string key, Action? callBack = null, Action? failCallBack = null)
    {
        Requested?.Invoke(key);
        // With no ad channel configured the kit runs the success callback at once.
        callBack?.Invoke();
    }
}
