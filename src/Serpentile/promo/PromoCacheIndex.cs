namespace Serpentile.Promo;

/// <summary>The cache's index, written last: the feed's address, when it was fetched, its file, and each picture's file by address.</summary>
internal sealed record PromoCacheIndex(string Address, DateTimeOffset FetchedAt, string Feed, Dictionary<string, string> Pictures);
