namespace Serpentile.Platform.Timing;

/// <summary>
/// Frame times of the world. The host (or a test) supplies the real frame time; scaled time follows
/// <see cref="TimeScale"/>, so a scale of 0 freezes game time while real time goes on.
/// </summary>
public sealed class GameTime
{
    /// <summary>
    /// Longest frame of game time: after a stall (window drag, debugger) game time, and with it physics and motion,
    /// moves on by this much at most. Real time is never cut, so real-time timers last what they say.
    /// </summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0), at most <see cref="MaximumDeltaTime"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, however long it was.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed scaled frame time, for motion that should not jitter with the frame rate.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    internal void Advance(float realDeltaSeconds)
    {
        if (!float.IsFinite(realDeltaSeconds) || realDeltaSeconds < 0f) realDeltaSeconds = 0f;
        UnscaledDeltaTime = realDeltaSeconds;
        DeltaTime = Math.Min(realDeltaSeconds, MaximumDeltaTime) * timeScale;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : SmoothDeltaTime + (DeltaTime - SmoothDeltaTime) * 0.2f;
        Time += DeltaTime;
        UnscaledTime += realDeltaSeconds;
        FrameCount++;
    }
}
