namespace Serpentile.Promo;

/// <summary>What a background step left: the catalog it made (null: none), and a line saying how it went.</summary>
internal sealed record PromoOutcome(PromoCatalog? Catalog, string Result, bool Failed);
