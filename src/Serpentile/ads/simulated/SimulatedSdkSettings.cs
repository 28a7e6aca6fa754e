namespace Serpentile.Ads.Simulated;

/// <summary>How the simulated SDK behaves: how fast it answers, how often it fails, how long its videos play.</summary>
public sealed record SimulatedSdkSettings
{
    /// <summary>Real seconds before a load is reported ready and before a show appears (or fails).</summary>
    public float Latency { get; init; } = 0.5f;

    /// <summary>Share of shows, 0 to 1, that fail instead of appearing; drawn from a seeded random source.</summary>
    public float FailRate { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Real seconds a reward video (or full-screen video) plays before it ends by itself.</summary>
    public float VideoSeconds { get; init; } = 3f;

    /// <summary>When set, shown ads close themselves after this many real seconds (for unattended runs); else the player closes them.</summary>
    public float? AutoCloseSeconds { get; init; }

    public float ToastSeconds { get; init; } = 2.5f;

    public bool IsSystemLanguageEnglish { get; init; }

    /// <summary>Null when the settings are usable, else what is wrong with them.</summary>
    public string? Problem()
    {
        if (!(Latency >= 0f) || float.IsInfinity(Latency)) return "the latency must be 0 or more seconds";
        if (!(FailRate >= 0f && FailRate <= 1f)) return "the fail rate must be from 0 to 1";
        if (!(VideoSeconds > 0f) || float.IsInfinity(VideoSeconds)) return "the video length must be above 0 seconds";
        if (AutoCloseSeconds is { } close && (!(close >= 0f) || float.IsInfinity(close))) return "the auto-close time must be 0 or more seconds";
        if (!(ToastSeconds > 0f) || float.IsInfinity(ToastSeconds)) return "the toast time must be above 0 seconds";
        return null;
    }
}
