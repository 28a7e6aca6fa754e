using System.Globalization;
using Serpentile.Platform.Scenes;
using ZibConfig;
using ZibType;

namespace Serpentile.Ads.Simulated;

/// <summary>
/// How a desktop run treats ads: which channel's slots the kit loads (null keeps the settings asset's), whether
/// the simulated SDK answers the bridge or nothing does (the off-Android path), and how the simulated SDK behaves.
/// </summary>
public sealed record AdSimulationOptions
{
    /// <summary>Real seconds after which the ads of an unattended run close themselves.</summary>
    public const float UnattendedCloseSeconds = 1.5f;

    public Channel? Channel { get; init; }

    /// <summary>False: no native side at all; the kit runs its off-Android path and the simulated test ads object.</summary>
    public bool Simulate { get; init; } = true;

    public float FailRate { get; init; }

    public float Latency { get; init; } = 0.5f;

    public int Seed { get; init; } = 1;

    /// <summary>Nobody is there to close ads (an autoplayed demo): they close themselves after a short while.</summary>
    public bool Unattended { get; init; }

    public bool IsSystemLanguageEnglish { get; init; } = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "en";

    /// <summary>The change the options make to the ad settings asset, or null when they keep it as shipped.</summary>
    public Action<ZibOrvekAdEditor>? AdjustSettings => Channel is { } channel ? settings => settings.channel = channel : null;

    public SimulatedSdkSettings SdkSettings => new()
    {
        Latency = Latency,
        FailRate = FailRate,
        Seed = Seed,
        AutoCloseSeconds = Unattended ? UnattendedCloseSeconds : null,
        IsSystemLanguageEnglish = IsSystemLanguageEnglish,
    };

    /// <summary>
    /// Gives the world its native side: the simulated SDK (returned), or none, in which case the world keeps its
    /// off-Android bridge. A build of channel NONE has no ad network, so it gets none either: the kit still switches
    /// banners on it, and a simulated SDK would show them. Call before the ad kit starts.
    /// </summary>
    public SimulatedNativeSdk? Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Channel == ZibType.Channel.NONE) return null;
        if (Simulate) return SimulatedNativeSdk.Attach(world, SdkSettings);
        world.Log.Warning("No native ad side (--sdk none): pausing ads and reward videos never report back; use --channel NONE to play without ads.");
        return null;
    }

    /// <summary>A channel named as its enumerator, in any case ("oppo", "P_4399", "NONE"); numbers are not names.</summary>
    public static bool TryParseChannel(string text, out Channel channel)
    {
        ArgumentNullException.ThrowIfNull(text);
        channel = default;
        if (text.Length == 0 || !char.IsAsciiLetter(text[0])) return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return Enum.TryParse(text, ignoreCase: true, out channel) && Enum.IsDefined(channel);
    }
}
