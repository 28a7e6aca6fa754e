using System.Diagnostics;
using System.Globalization;

namespace Serpentile.Benchmarks;

/// <summary>
/// The game's desktop program as a child process: published in Release with ReadyToRun from this checkout, as the
/// game ships, started with a fresh data folder, its output lines collected and its peak working set (the
/// kernel's high-water mark) read while it runs.
/// </summary>
public static class DesktopProgram
{
    public sealed record Run(int ExitCode, IReadOnlyList<string> Lines, long PeakWorkingSetBytes, TimeSpan Elapsed);

    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    private static string Project => Path.Combine(RepositoryRoot, "src", "Serpentile.Desktop", "Serpentile.Desktop.csproj");

    private static string BenchmarkProject => Path.Combine(RepositoryRoot, "bench", "Serpentile.Benchmarks", "Serpentile.Benchmarks.csproj");

    private static string Published => Path.Combine(Path.GetTempPath(), "serpentile-benchmarks", "desktop");

    private static string PublishedBenchmarks => Path.Combine(Path.GetTempPath(), "serpentile-benchmarks", "first-load");

    private static string Executable => Path.Combine(Published, "Serpentile.Desktop");

    public static void Build() => Publish(Project, Published);

    /// <summary>This benchmark program, published as the game ships (ReadyToRun), for the fresh processes of the first-load figure.</summary>
    public static string BuildFirstLoad()
    {
        Publish(BenchmarkProject, PublishedBenchmarks);
        return Path.Combine(PublishedBenchmarks, "Serpentile.Benchmarks");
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
    public static Run Start(IEnumerable<string> args, TimeSpan timeout) => Start(Executable, args, timeout);

    public static Run Start(string executable, IEnumerable<string> args, TimeSpan timeout)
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
            while (!process.WaitForExit(20))
            {
                peak = Math.Max(peak, HighWaterMark(process.Id));
                if (clock.Elapsed > timeout)
                {
                    process.Kill();
                    throw new TimeoutException($"{Path.GetFileName(executable)} {string.Join(' ', args)} ran longer than {timeout.TotalSeconds:F0} s");
                }
            }
            process.WaitForExit();
            lock (lines) return new Run(process.ExitCode, [.. lines], peak, clock.Elapsed);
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

    private static string FindRepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Serpentile.slnx"))) return folder.FullName;
        }
        throw new InvalidOperationException("run the benchmarks from the repository's build output (no Serpentile.slnx above it)");
    }
}
