namespace Serpentile.Promo;

/// <summary>A good feed with its pictures in the cache: what the page, the icon and the clip show.</summary>
public sealed record PromoCatalog(PromoFeed Feed, Uri Address, DateTimeOffset FetchedAt, IReadOnlyList<PromoEntry> Entries);
