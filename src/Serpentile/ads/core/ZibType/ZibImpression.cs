namespace ZibType;

/// <summary>
/// One ad the SDK reported shown, for a game's revenue reports: the ad key and operation of the request carried out
/// last on the slot (an empty key when the kit carried none out there), the slot, the channel, and when: real seconds
/// since the program started, and the wall clock in UTC.
/// </summary>
public readonly record struct ZibImpression(string key, ShowAdType adType, int param, Channel channel, double time, DateTime utcTime);
