namespace Serpentile.Ads.Simulated;

/// <summary>What a slot-number dictionary of the ad manager holds for one slot.</summary>
public enum AdCallbackState
{
    /// <summary>Nothing stored for the slot.</summary>
    Absent,

    /// <summary>An empty callback is stored (a request without one); a report finds nothing to run.</summary>
    Empty,

    /// <summary>A callback waits for the slot's report.</summary>
    Waiting,
}
