using ZibType;

namespace Serpentile.Ads.Simulated;

/// <summary>
/// One ad key as the ad manager holds it: its working entry (if the key was requested) and its interval counter,
/// cool-down and refresh timers (null where the key has none).
/// </summary>
public readonly record struct AdInspectorEntry(
    string Key,
    bool HasWorkingEntry,
    ShowAdType Type,
    int Param,
    bool IsFirst,
    bool IsInterval,
    bool IsCoolDown,
    int? IntervalCounter,
    float? CoolDownLeft,
    float? RefreshLeft);
