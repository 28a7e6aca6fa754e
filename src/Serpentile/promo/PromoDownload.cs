namespace Serpentile.Promo;

/// <summary>A feed fetched whole: its bytes, what they say, and the bytes of every picture it names, by address.</summary>
public sealed record PromoDownload(Uri Address, byte[] FeedBytes, PromoFeed Feed, IReadOnlyDictionary<Uri, byte[]> Pictures);
