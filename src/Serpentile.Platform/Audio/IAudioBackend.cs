namespace Serpentile.Platform.Audio;

/// <summary>Plays sounds. The desktop host plays them through its sound device; tests use <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts the clip at its own linear volume (0 to 1) through a mixer group, without stopping sounds already
    /// playing. The backend applies the group's level on top, now and for as long as the sound plays.
    /// </summary>
    void PlayOneShot(AudioClip clip, float volume, string? group);

    /// <summary>A mixer group's linear level: it applies to the group's sounds playing now as well as to later ones.</summary>
    void SetGroupLevel(string group, float level);
}
