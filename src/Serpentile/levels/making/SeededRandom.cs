namespace Serpentile.Levels.Making;

/// <summary>
/// SplitMix64: a tiny random source whose sequence is fixed by its seed on every runtime, so that one seed
/// always makes the same level files.
/// </summary>
internal sealed class SeededRandom
{
    private ulong state;

    public SeededRandom(ulong seed) => state = seed;

    /// <summary>A source for one sub-task, independent of how many numbers the parent has drawn.</summary>
    public static SeededRandom For(long seed, int stream, int part) =>
        new(Mix((ulong)seed ^ Mix(((ulong)(uint)stream << 32) | (uint)part)));

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int Next(int min, int max) => min + (int)(NextULong() % (ulong)(max - min));

    public int Next(int max) => Next(0, max);

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (var index = items.Count - 1; index > 0; index--)
        {
            var other = Next(index + 1);
            (items[index], items[other]) = (items[other], items[index]);
        }
    }

    private ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    private static ulong Mix(ulong value)
    {
        value = (value ^ (value >> 30)) * 0xBF58476D1CE4E5B9UL;
        value = (value ^ (value >> 27)) * 0x94D049BB133111EBUL;
        return value ^ (value >> 31);
    }
}
