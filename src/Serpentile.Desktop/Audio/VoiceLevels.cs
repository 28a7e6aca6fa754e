namespace Serpentile.Desktop.Audio;

/// <summary>
/// What each voice was started at and through which mixer group, so that a group's new level reaches the voices
/// playing now, as a mixer's does. Voices are numbered from 0; the sound device itself is the caller's.
/// </summary>
public sealed class VoiceLevels(int voiceCount)
{
    private readonly float[] own = new float[voiceCount];
    private readonly string?[] groups = new string?[voiceCount];
    private readonly Dictionary<string, float> levels = new(StringComparer.Ordinal);

    /// <summary>Notes a voice started at its own volume through a group (none: full level); returns the volume to play it at.</summary>
    public float Start(int voice, float volume, string? group)
    {
        own[voice] = volume;
        groups[voice] = group;
        return VolumeOf(voice);
    }

    public void SetLevel(string group, float level) => levels[group] = level;

    public bool PlaysThrough(int voice, string group) => groups[voice] == group;

    /// <summary>The voice's volume under its group's level now, 0 to 1.</summary>
    public float VolumeOf(int voice)
    {
        var group = groups[voice];
        var level = group is not null && levels.TryGetValue(group, out var l) ? l : 1f;
        return Math.Clamp(own[voice] * level, 0f, 1f);
    }
}
