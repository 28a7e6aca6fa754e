namespace Serpentile.Levels.Solving;

/// <summary>
/// The placements one walk has met, each with a number, in an open-addressing table that forgets them all at
/// once by a new stamp: a walk starts thousands of times per search, and clearing a table that once held a
/// reach of a million placements on every start would cost more than the walks.
/// </summary>
internal sealed class PlacementIndex
{
    private ulong[] keys = new ulong[256];
    private int[] values = new int[256];
    private int[] stamps = new int[256];
    private int stamp = 1;

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    public bool TryGetValue(ulong key, out int value)
    {
        var mask = keys.Length - 1;
        for (var slot = Slot(key, mask); stamps[slot] == stamp; slot = (slot + 1) & mask)
        {
            if (keys[slot] == key)
            {
                value = values[slot];
                return true;
            }
        }

        value = 0;
        return false;
    }

    public bool ContainsKey(ulong key) => TryGetValue(key, out _);

    /// <summary>Sets the number of a placement, adding it when it is new.</summary>
    public void Set(ulong key, int value)
    {
        if ((Count + 1) * 2 > keys.Length)
        {
            Grow();
        }

        var mask = keys.Length - 1;
        var slot = Slot(key, mask);
        for (; stamps[slot] == stamp; slot = (slot + 1) & mask)
        {
            if (keys[slot] == key)
            {
                values[slot] = value;
                return;
            }
        }

        (keys[slot], values[slot], stamps[slot]) = (key, value, stamp);
        Count++;
    }

    private static int Slot(ulong key, int mask)
    {
        var mixed = key * 0x9E3779B97F4A7C15UL;
        return (int)(mixed >> 32) & mask;
    }

    private void Grow()
    {
        var (oldKeys, oldValues, oldStamps, oldStamp) = (keys, values, stamps, stamp);
        keys = new ulong[oldKeys.Length * 2];
        values = new int[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        stamp = 1;
        Count = 0;
        for (var slot = 0; slot < oldKeys.Length; slot++)
        {
            if (oldStamps[slot] == oldStamp)
            {
                Set(oldKeys[slot], oldValues[slot]);
            }
        }
    }
}
