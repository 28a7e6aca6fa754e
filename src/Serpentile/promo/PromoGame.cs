namespace Serpentile.Promo;

/// <summary>One of the studio's games as the feed names it; every address is absolute and has passed the address rules.</summary>
public sealed record PromoGame(string Id, string NameChinese, string NameEnglish, Uri Link, Uri Icon, PromoClip? Clip);
