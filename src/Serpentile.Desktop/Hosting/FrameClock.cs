using System.Diagnostics;
using Raylib_cs;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// The frame's time and the frame cap, kept by the host since it ends its frames itself (a frame may show only
/// a part of the window, which raylib's own end of frame cannot): each frame lasts at least a display refresh,
/// and the engine is given the time from the end of one frame to the end of the next, waiting included.
/// </summary>
public sealed class FrameClock(int framesPerSecond)
{
    private readonly double target = framesPerSecond > 0 ? 1.0 / framesPerSecond : 0.0;
    private long lastEnd = Stopwatch.GetTimestamp();

    /// <summary>The time of the last whole frame, in seconds; 0 before the first.</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Starts timing the next frame now: time spent without frames (a minimised window) is no frame's time.</summary>
    public void Restart() => lastEnd = Stopwatch.GetTimestamp();

    /// <summary>Waits out the rest of the frame under the cap, then starts timing the next.</summary>
    public void EndFrame()
    {
        var spent = Stopwatch.GetElapsedTime(lastEnd).TotalSeconds;
        if (spent < target)
        {
            Raylib.WaitTime(target - spent);
        }
        var now = Stopwatch.GetTimestamp();
        FrameSeconds = (float)Stopwatch.GetElapsedTime(lastEnd, now).TotalSeconds;
        lastEnd = now;
    }
}
