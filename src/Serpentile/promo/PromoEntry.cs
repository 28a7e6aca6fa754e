namespace Serpentile.Promo;

/// <summary>
/// A game as the screens show it: the feed's game and the sprite names of its cached pictures (the clip's
/// frames named once, so that playing it builds no text).
/// </summary>
public sealed record PromoEntry(PromoGame Game, string IconSprite, IReadOnlyList<string> ClipFrames);
