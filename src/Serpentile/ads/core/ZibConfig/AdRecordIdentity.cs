namespace ZibConfig;

/// <summary>
/// The identity numbers the run gives loaded slot records that name no slot number of their own. They count up from
/// far above the small numbers designers author, so a given number does not meet an authored one by accident.
/// </summary>
internal static class AdRecordIdentity
{
    public const int First = 100_001;

    private static int last = First - 1;

    public static int Next() => Interlocked.Increment(ref last);
}
