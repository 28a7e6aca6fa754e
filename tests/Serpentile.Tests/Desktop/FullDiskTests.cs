using System.Diagnostics;
using Serpentile.Hosting;
using Serpentile.Platform.Storage;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Desktop;

/// <summary>
/// The data folder on a disk of 64 KB that fills up: the run goes on, the save is retried and goes through once there
/// is room again, and the exit code says whether progress was saved. A small disk of its own needs root to mount; where
/// it cannot be mounted the tests say so and skip.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TemporaryDirectory folder = new();
    private string? mounted;

    [SkippableTheory]
    [InlineData(false, "full from the start", ExitCodes.ProgressNotSaved)]
    [InlineData(false, "full from the start, then room again", ExitCodes.Success)]
    [InlineData(true, "full from the start", ExitCodes.ProgressNotSaved)]
    [InlineData(true, "full once playing", ExitCodes.ProgressNotSaved)]
    [InlineData(true, "full once playing, then room again", ExitCodes.Success)]
    public void OnAFullDiskTheRunGoesOnAndSavesWhenThereIsRoomAgain(bool windowed, string when, int exitCode)
    {
        Skip.If(windowed && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY set; run the tests under xvfb-run");
        var data = MountSmallDisk();
        var filler = Path.Combine(data, "filler");
        var fromTheStart = when.StartsWith("full from the start", StringComparison.Ordinal);
        if (fromTheStart) Fill(filler);
        // Headless, frames come as fast as they can, with 1/60 s of game time each: a million take a few seconds. In a
        // window, levels played take some seconds each, and each won level is saved.
        string[] args = !windowed ? ["--headless", "--level", "1", "--frames", "1000000"]
            : fromTheStart ? ["--level", "1", "--frames", "120", "--window-size", "360x640", "--screenshot", Path.Combine(data, "shot.png")]
            : ["--autoplay", "3", "--window-size", "360x640"];
        args = [.. args, "--channel", "NONE", "--data-dir", data];
        var output = new System.Text.StringBuilder();
        using var cannotSave = new ManualResetEventSlim();
        using var process = DesktopWindowTests.StartDesktop(args);
        DataReceivedEventHandler collect = (_, line) =>
        {
            if (line.Data is null) return;
            lock (output) output.AppendLine(line.Data);
            if (line.Data.Contains("Cannot save progress", StringComparison.Ordinal)) cannotSave.Set();
        };
        process.OutputDataReceived += collect;
        process.ErrorDataReceived += collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        if (!fromTheStart)
        {
            // Its first level is saved, and its log file open: then the disk fills.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(data, KeyValueStore.DefaultFileName)) && !process.HasExited && clock.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(10);
            Fill(filler);
        }
        if (when.EndsWith("room again", StringComparison.Ordinal))
        {
            Assert.True(cannotSave.Wait(TimeSpan.FromMinutes(1)), "no save failed on the full disk: " + output);
            File.Delete(filler);
        }
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the run did not end");
        process.WaitForExit();

        var said = output.ToString();
        Assert.True(process.ExitCode == exitCode, $"exit {process.ExitCode}: {said}");
        Assert.DoesNotContain("Unhandled exception", said, StringComparison.Ordinal);
        Assert.Contains(exitCode == ExitCodes.Success ? "again" : "at exit", said, StringComparison.Ordinal);
        if (windowed && fromTheStart)
        {
            Assert.Contains("could not save the screenshot", said, StringComparison.Ordinal);
        }
        if (windowed && when == "full once playing")
        {
            // Said once, however many lines were lost.
            Assert.Single(said.Split('\n'), line => line.Contains("cannot be written", StringComparison.Ordinal));
        }
    }

    private string MountSmallDisk()
    {
        var point = folder.Combine("disk");
        Directory.CreateDirectory(point);
        Skip.IfNot(OperatingSystem.IsLinux(), "A small disk of its own is mounted on Linux only.");
        var (code, said) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", point);
        Skip.If(code != 0, $"cannot mount a 64 KB tmpfs (needs root): {said.Trim()}");
        mounted = point;
        return point;
    }

    private static void Fill(string path)
    {
        var block = new byte[4096];
        try
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            while (true) file.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static (int Code, string Said) Run(string tool, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
            var said = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, said);
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            return (-1, exception.Message);
        }
    }

    public void Dispose()
    {
        if (mounted is not null) Run("umount", mounted);
        folder.Dispose();
    }
}
