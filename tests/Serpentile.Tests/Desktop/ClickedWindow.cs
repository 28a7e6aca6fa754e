using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Serpentile.Platform.Storage;

namespace Serpentile.Tests.Desktop;

/// <summary>
/// The game's program in a window on the test's display, driven as a player's X server would drive it: by xdotool's
/// clicks (a press and a release sent at once). What a click did is read from the saved progress on disk.
/// </summary>
internal sealed class ClickedWindow : IDisposable
{
    private readonly Process process;
    private readonly string data;
    private readonly string window;
    private readonly Task<string> errors;
    private readonly Task<string> output;

    private ClickedWindow(Process process, string data, string window, Task<string> errors, Task<string> output)
    {
        this.process = process;
        this.data = data;
        this.window = window;
        this.errors = errors;
        this.output = output;
    }

    public Process Process => process;

    /// <summary>Starts the program and waits for its first frame to be drawn.</summary>
    public static ClickedWindow Start(string data, params string[] args)
    {
        var process = DesktopWindowTests.StartDesktop([.. args, "--data-dir", data, "--window-size", "540x960", "--startup-time"]);
        var errors = process.StandardError.ReadToEndAsync();
        // The line comes when the first frame is on the screen.
        var early = new StringBuilder();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null && !line.StartsWith("start-up:", StringComparison.Ordinal))
        {
            early.AppendLine(line);
        }
        Assert.True(line is not null, $"no first frame: {early}");
        var output = ReadRest(process, early.ToString());
        var window = Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        return new ClickedWindow(process, data, window, errors, output);
    }

    /// <summary>One xdotool click at a place in the window (pixels from its top left).</summary>
    public void Click(int x, int y) =>
        Xdotool("mousemove", "--sync", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");

    /// <summary>
    /// A quick drag in one xdotool run: the press and the first move reach the window together, as a player's fast
    /// flick does, then a move every 50 ms to the end and the release.
    /// </summary>
    public void Drag(int x, int y, int toX, int toY, int steps)
    {
        var args = new List<string> { "mousemove", "--window", window, Text(x), Text(y), "mousedown", "1" };
        for (var i = 1; i <= steps; i++)
        {
            args.AddRange(["mousemove", "--window", window, Text(x + ((toX - x) * i / steps)), Text(y + ((toY - y) * i / steps)), "sleep", "0.05"]);
        }
        args.AddRange(["mouseup", "1"]);
        Xdotool([.. args]);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Gives the window the keyboard's focus, then gives it to the screen's root window, as switching away does.</summary>
    public void FocusAndLeave()
    {
        Xdotool("windowfocus", "--sync", window);
        Thread.Sleep(300);
        var root = Xdotool("search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();
        Xdotool("windowfocus", "--sync", root);
    }

    /// <summary>Waits (up to 10 s) until the saved progress holds the value; false when it never does.</summary>
    public bool Saved(string key, double value)
    {
        var file = Path.Combine(data, KeyValueStore.DefaultFileName);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (SavedValue(file, key) == value)
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Asks the program to stop as a log-out does and waits for it; its exit code and everything it wrote.</summary>
    public async Task<(int ExitCode, string Output)> Stop()
    {
        Assert.Equal(0, Signal(process.Id, SigTerm));
        await process.WaitForExitAsync();
        return (process.ExitCode, await output + await errors);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private static async Task<string> ReadRest(Process process, string early) => early + await process.StandardOutput.ReadToEndAsync();

    public const int SigHup = 1;
    public const int SigInt = 2;
    public const int SigTerm = 15;

    /// <summary>Sends a process a POSIX signal; 0 when it was sent.</summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static extern int Signal(int pid, int signal);

    private static double? SavedValue(string file, string key)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var section in json.RootElement.EnumerateObject())
            {
                if (section.Value.TryGetProperty(key, out var value))
                {
                    return value.GetDouble();
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
        }
        return null;
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var xdotool = Process.Start(start)!;
        var output = xdotool.StandardOutput.ReadToEnd();
        Assert.True(xdotool.WaitForExit(TimeSpan.FromSeconds(20)), "xdotool did not finish");
        Assert.True(xdotool.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {xdotool.StandardError.ReadToEnd()}");
        return output;
    }
}
