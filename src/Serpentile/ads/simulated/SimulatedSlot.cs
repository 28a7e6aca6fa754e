namespace Serpentile.Ads.Simulated;

/// <summary>An ad slot as an init call registered it: the slot number the kit echoes back, the ad id and its kind.</summary>
public sealed record SimulatedSlot(int Param, string AdId, string? OpenId, int Limit, SimulatedAdKind Kind, string InitMethod);
