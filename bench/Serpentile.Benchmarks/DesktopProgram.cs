using System.Diagnostics;
using System.Globalization;

namespace Serpentile.Benchmarks;

/// <summary>
/// The game's desktop program as a child process: published in Release with ReadyToRun from this checkout, as the
/// game ships, into a folder of this run's own (two runs on one machine do not build over each other), started
/// with a fresh data folder, its output lines collected and its peak working set (the kernel's high-water mark)
/// and processor time read while it runs.
/// </summary>
public static class DesktopProgram
{
    /// <summary>
    /// How a run ended; <paramref name="CpuShare"/> is the processor time (all threads, user and system) per
    /// second of wall time between the two marks asked for, 0 when none was.
    /// </summary>
    public sealed record Run(int ExitCode, IReadOnlyList<string> Lines, long PeakWorkingSetBytes, TimeSpan Elapsed, double CpuShare);

    /// <summary>A part of a run to read the processor time over, from its start.</summary>
    public readonly record struct CpuWindow(TimeSpan From, TimeSpan To);

    private static readonly Lazy<DirectoryInfo> RunFolder = new(() => Directory.CreateTempSubdirectory("serpentile-benchmarks-"));

    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    private static string Project => Path.Combine(RepositoryRoot, "src", "Serpentile.Desktop", "Serpentile.Desktop.csproj");

    private static string BenchmarkProject => Path.Combine(RepositoryRoot, "bench", "Serpentile.Benchmarks", "Serpentile.Benchmarks.csproj");

    private static string Published => Path.Combine(RunFolder.Value.FullName, "desktop");

    private static string PublishedBenchmarks => Path.Combine(RunFolder.Value.FullName, "benchmarks");

    private static string Executable => Path.Combine(Published, "Serpentile.Desktop");

    public static void Build() => Publish(Project, Published);

    /// <summary>
    /// This benchmark program, published as the game ships (ReadyToRun), for the fresh processes of the first-load
    /// figure and the empty window; published once a run.
    /// </summary>
    public static string BuildBenchmarks()
    {
        var executable = Path.Combine(PublishedBenchmarks, "Serpentile.Benchmarks");
        if (!File.Exists(executable)) Publish(BenchmarkProject, PublishedBenchmarks);
        return executable;
    }

    /// <summary>Removes this run's builds, if it made any.</summary>
    public static void CleanUp()
    {
        if (RunFolder.IsValueCreated) RunFolder.Value.Delete(recursive: true);
    }

    private static void Publish(string project, string output)
    {
        using var build = Process.Start(new ProcessStartInfo("dotnet",
            ["publish", project, "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                "-p:PublishReadyToRun=true", "-o", output, "-nologo", "-v", "q"])
        {
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("dotnet publish did not start");
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed");
    }

    /// <summary>Runs the program to its end; a run that outlasts <paramref name="timeout"/> is killed and reported.</summary>
    public static Run Start(IEnumerable<string> args, TimeSpan timeout, CpuWindow? cpu = null) => Start(Executable, args, timeout, cpu);

    public static Run Start(string executable, IEnumerable<string> args, TimeSpan timeout, CpuWindow? cpu = null)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("serpentile-bench-");
        try
        {
            var start = new ProcessStartInfo(executable)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDirectory.FullName);

            var lines = new List<string>();
            var clock = Stopwatch.StartNew();
            // The shipped program's runtime settings (its project file), which this program's own differ from.
            start.Environment["DOTNET_TieredPGO"] = "0";
            start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{executable} did not start");
            process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (lines) lines.Add(line); };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            long peak = 0;
            (double Cpu, TimeSpan At)? from = null, to = null;
            while (!process.WaitForExit(20))
            {
                peak = Math.Max(peak, HighWaterMark(process.Id));
                if (cpu is { } window && to is null && clock.Elapsed >= (from is null ? window.From : window.To))
                {
                    var sample = (ProcessorSeconds(process.Id), clock.Elapsed);
                    if (from is null) from = sample;
                    else to = sample;
                }
                if (clock.Elapsed > timeout)
                {
                    process.Kill();
                    throw new TimeoutException($"{Path.GetFileName(executable)} {string.Join(' ', args)} ran longer than {timeout.TotalSeconds:F0} s");
                }
            }
            process.WaitForExit();
            if (cpu is not null && to is null) throw new InvalidOperationException($"{Path.GetFileName(executable)} {string.Join(' ', args)} ended before its processor time was read");
            var share = from is { } a && to is { } b ? (b.Cpu - a.Cpu) / (b.At - a.At).TotalSeconds : 0;
            lock (lines) return new Run(process.ExitCode, [.. lines], peak, clock.Elapsed, share);
        }
        finally
        {
            dataDirectory.Delete(recursive: true);
        }
    }

    /// <summary>VmHWM of /proc/PID/status in bytes: the most resident memory the process has had so far.</summary>
    private static long HighWaterMark(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var kilobytes = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return long.Parse(kilobytes, CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException)
        {
            // The process ended between the wait and the read.
        }
        return 0;
    }

    /// <summary>User and system time of all the process's threads so far (/proc/PID/stat), in seconds; 0 once it has ended.</summary>
    private static double ProcessorSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The name in brackets may hold spaces; the fields counted after it do not.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return ticks / (double)ClockTicksPerSecond;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>The kernel counts processor time in ticks of the user clock, 100 a second on Linux whatever the kernel's own rate.</summary>
    private const int ClockTicksPerSecond = 100;

    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Serpentile.slnx"))) return folder.FullName;
        }
        throw new InvalidOperationException("run the benchmarks from the repository's build output (no Serpentile.slnx above it)");
    }
}
