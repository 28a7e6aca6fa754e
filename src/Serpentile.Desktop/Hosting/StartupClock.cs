using System.Diagnostics;
using System.Globalization;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Tells how long after process start the first scene was first drawn as itself: the first frame drawn after that
/// scene has run a frame of its own (its components started), not the frame in which it was built.
/// </summary>
public sealed class StartupClock
{
    private bool sceneLoaded;
    private bool sceneRan;
    private bool reported;

    public StartupClock(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.SceneLoaded += _ => sceneLoaded = true;
    }

    /// <summary>Call before the engine frame.</summary>
    public void FrameStarting() => sceneRan |= sceneLoaded;

    /// <summary>Call after the frame is on screen; prints the figure once.</summary>
    public void FrameDrawn(TextWriter output)
    {
        if (!sceneRan || reported) return;
        reported = true;
        using var process = Process.GetCurrentProcess();
        var elapsed = DateTime.Now - process.StartTime;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up: first frame drawn {elapsed.TotalMilliseconds:F0} ms after process start"));
    }
}
