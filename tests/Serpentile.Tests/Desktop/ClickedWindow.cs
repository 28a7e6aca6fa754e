using System.Diagnostics;
using System.Globalization;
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

    private ClickedWindow(Process process, string data, string window, Task<string> errors)
    {
        this.process = process;
        this.data = data;
        this.window = window;
        this.errors = errors;
    }

    public Process Process => process;

    /// <summary>Starts the program and waits for its first frame to be drawn.</summary>
    public static ClickedWindow Start(string data, params string[] args)
    {
        var process = DesktopWindowTests.StartDesktop([.. args, "--data-dir", data, "--window-size", "540x960", "--startup-time"]);
        var errors = process.StandardError.ReadToEndAsync();
        // The line comes when the first frame is on the screen.
        var line = process.StandardOutput.ReadLine();
        Assert.True(line is not null && line.StartsWith("start-up:", StringComparison.Ordinal), $"no first frame: {line} {(process.HasExited ? errors.Result : "")}");
        _ = process.StandardOutput.ReadToEndAsync();
        var window = Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        return new ClickedWindow(process, data, window, errors);
    }

    /// <summary>One xdotool click at a place in the window (pixels from its top left).</summary>
    public void Click(int x, int y) =>
        Xdotool("mousemove", "--sync", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");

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

    public string Errors => process.HasExited ? errors.Result : "";

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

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
