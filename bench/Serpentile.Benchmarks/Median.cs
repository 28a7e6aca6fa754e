/*
 * Sorts a copy; an even count averages the middle two, so 1, 2, 4, 10 gives 3.
 */
namespace Serpentile.Benchmarks;

public static class Median
{
    public static double Of(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0) throw new ArgumentException("no values", nameof(values));
        var sorted = values.Order().ToArray();
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
