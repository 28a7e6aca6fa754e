namespace Serpentile.Levels.Solving;

/// <summary>
/// The positions a search has stored, each the keys of all snakes side by side in one flat array, found again
/// through an open-addressing hash table. A node is a position's index, in the order the positions were added.
/// </summary>
internal sealed class PositionTable
{
    private readonly int snakeCount;
    private ulong[] keys;
    private int[] slots;

    public PositionTable(int snakeCount, int capacity = 1024)
    {
        this.snakeCount = snakeCount;
        keys = new ulong[capacity * snakeCount];
        slots = new int[capacity * 2];
        Capacity = capacity;
    }

    public int Count { get; private set; }

    /// <summary>How many positions fit before the table grows; per-node arrays kept beside it grow to the same.</summary>
    public int Capacity { get; private set; }

    public ReadOnlySpan<ulong> Keys(int node) => keys.AsSpan(node * snakeCount, snakeCount);

    /// <summary>The node of the position, or −1 when it was never added.</summary>
    public int Find(ReadOnlySpan<ulong> state)
    {
        var mask = slots.Length - 1;
        for (var slot = SolverBoard.Hash(state) & mask; ; slot = (slot + 1) & mask)
        {
            var entry = slots[slot];
            if (entry == 0)
            {
                return -1;
            }

            if (Keys(entry - 1).SequenceEqual(state))
            {
                return entry - 1;
            }
        }
    }

    /// <summary>Adds a position not yet in the table and returns its node.</summary>
    public int Add(ReadOnlySpan<ulong> state)
    {
        if (Count == Capacity)
        {
            Capacity *= 2;
            Array.Resize(ref keys, Capacity * snakeCount);
            slots = new int[Capacity * 2];
            for (var node = 0; node < Count; node++)
            {
                Insert(node);
            }
        }

        var added = Count++;
        state.CopyTo(keys.AsSpan(added * snakeCount, snakeCount));
        Insert(added);
        return added;
    }

    private void Insert(int node)
    {
        var mask = slots.Length - 1;
        var slot = SolverBoard.Hash(Keys(node)) & mask;
        while (slots[slot] != 0)
        {
            slot = (slot + 1) & mask;
        }

        slots[slot] = node + 1;
    }
}
