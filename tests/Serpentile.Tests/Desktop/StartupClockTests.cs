/*
 * Drives a StartupClock through three frames of a small world, calling FrameStarting, RunFrame and
 * FrameDrawn in that order each time. The report must appear once, and not for the first frame.
 */
using System.Text.RegularExpressions;
using Serpentile.Desktop.Hosting;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Desktop;

public class StartupClockTests
{
    [Fact]
    public void ReportsOnceTheFirstFrameDrawnAfterTheFirstSceneRanAFrame()
    {
        var world = new World();
        var clock = new StartupClock(world);
        var output = new StringWriter();
        world.Scenes.SetBuildList([new SceneDefinition("Menu", (w, _) => w.CreateObject("Title"))]);
        world.Scenes.LoadScene(0);

        // Frame 1 builds the scene at its end: what it draws has not run yet.
        clock.FrameStarting();
        world.RunFrame(1f / 60f);
        clock.FrameDrawn(output);
        Assert.Equal("", output.ToString());

        // The second frame is to write the line; the third shows that it is not repeated.
        for (int frame = 2; frame <= 3; frame++)
        {
            clock.FrameStarting();
            world.RunFrame(1f / 60f);
            clock.FrameDrawn(output);
        }

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The writer ends lines the platform's way, so a \r may remain after the split.
        Assert.Matches(new Regex(@"^start-up: first frame drawn \d+ ms after process start$"), lines[0].TrimEnd('\r'));
    }
}
