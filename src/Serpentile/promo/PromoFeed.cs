namespace Serpentile.Promo;

/// <summary>A feed that passed every rule: its own revision and time, and the games in the order it lists them.</summary>
public sealed record PromoFeed(int Version, DateTimeOffset Time, IReadOnlyList<PromoGame> Games);
