namespace Serpentile.Promo;

/// <summary>
/// How a run takes its feed: the address (null: the settings asset's), the folder its copy is cached in (null:
/// nothing is fetched or shown), what opens links, and the limits (tests shorten the time).
/// </summary>
public sealed record PromoSetup
{
    public string? Feed { get; init; }

    public string? CacheFolder { get; init; }

    public ILinkOpener? Opener { get; init; }

    public TimeSpan FileTime { get; init; } = PromoLimits.FileTime;

    public double RetrySeconds { get; init; } = PromoLimits.RetrySeconds;

    /// <summary>The cache beside the store's file: "promo" in the data folder; null for a store held in memory.</summary>
    public static string? CacheBeside(string storeFilePath) =>
        string.IsNullOrEmpty(storeFilePath) ? null : Path.Combine(Path.GetDirectoryName(storeFilePath) ?? "", "promo");
}
