/*
 * Builds the report's machine line from Linux's text files, through one lookup that handles both
 * "key : value" and "KEY=value" lines. Where a file or key is missing, the runtime's own
 * description stands in, or "unknown" for memory.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Serpentile.Benchmarks;

/// <summary>The machine the figures were taken on, in one line for the report.</summary>
public static class Machine
{
    public static string Describe()
    {
        var cpu = FirstValue("/proc/cpuinfo", "model name") ?? RuntimeInformation.ProcessArchitecture.ToString();
        // MemTotal reads like "16777216 kB"; the number before the space, divided by 1024 twice,
        // gives 16.0 GiB.
        var memory = FirstValue("/proc/meminfo", "MemTotal") is { } total && long.TryParse(total.Split(' ')[0], CultureInfo.InvariantCulture, out var kilobytes)
            ? (kilobytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture) + " GiB"
            : "unknown";
        var os = FirstValue("/etc/os-release", "PRETTY_NAME")?.Trim('"') ?? RuntimeInformation.OSDescription;
        var kernel = File.Exists("/proc/sys/kernel/osrelease") ? "Linux " + File.ReadAllText("/proc/sys/kernel/osrelease").Trim() : RuntimeInformation.OSDescription;
        return $"machine: {Environment.ProcessorCount} processors ({cpu}), {memory} memory, {os} ({kernel}), {RuntimeInformation.FrameworkDescription}";
    }

    private static string? FirstValue(string file, string key)
    {
        if (!File.Exists(file)) return null;
        foreach (var line in File.ReadLines(file))
        {
            // Splitting at the first separator leaves later ones in the value.
            int split = line.IndexOfAny([':', '=']);
            if (split > 0 && line[..split].Trim() == key) return line[(split + 1)..].Trim();
        }
        return null;
    }
}
