using System.Diagnostics;
using Raylib_cs;
using Serpentile.Desktop.Hosting;

namespace Serpentile.Tests.Desktop;

/// <summary>The window opens where it was, back on the screen when that place is gone, and larger on a high-density screen.</summary>
public sealed class WindowPlaceTests : TemporaryFolder
{
    private string Data => Path.Combine(Folder, "data");

    [WindowTheory]
    [InlineData("540x960 at 100,50", "540x960 at 100,50")]
    [InlineData("540x960 at 5000,5000", null)]
    public void TheWindowOpensWhereItWasWhileThatPlaceIsOnTheScreen(string kept, string? expected)
    {
        var store = new WindowSizeStore(Data);
        Directory.CreateDirectory(Data);
        File.WriteAllText(store.FilePath, kept);

        var (exitCode, output) = DesktopWindowTests.RunDesktop("--frames", "5", "--data-dir", Data, "--channel", "NONE");

        Assert.True(exitCode == 0, output);
        Assert.Equal(new WindowSize(540, 960), store.Load());
        var place = store.Position!.Value;
        if (expected is not null)
        {
            Assert.Equal(expected, File.ReadAllText(store.FilePath));
        }
        else
        {
            Assert.True(place.X is >= 0 and < 1600 && place.Y is >= 0 and < 1200, $"the window stayed off the screen at {place}");
        }
    }

    /// <summary>
    /// At 200 % (the X server's Xft.dpi at 192) the window opens twice the default size, and the frame shows it all;
    /// in a virtual screen of its own (kept from resetting when xprop leaves it, which would drop the setting), so no
    /// other window test meets that scaling.
    /// </summary>
    [WindowFact]
    public async Task AtTwiceTheDensityTheWindowOpensTwiceAsLarge()
    {
        var shot = Path.Combine(Folder, "dense.png");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "-a", "-s", "-screen 0 2400x2200x24 -noreset", "sh", "-c", "xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER 'Xft.dpi: 192' && exec \"$@\"", "sh",
            dotnet, Path.Combine(AppContext.BaseDirectory, "Serpentile.Desktop.dll"), "--frames", "10", "--screenshot", shot, "--data-dir", Data, "--channel", "NONE",
        })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("DISPLAY");
        using var run = Process.Start(start)!;
        var errors = run.StandardError.ReadToEndAsync();
        await run.StandardOutput.ReadToEndAsync();
        Assert.True(run.WaitForExit(TimeSpan.FromMinutes(2)), "the run did not end");
        Assert.True(run.ExitCode == 0, await errors);

        Assert.Equal(new WindowSize(1080, 1920), new WindowSizeStore(Data).Load());
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1080, 1920), (image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
