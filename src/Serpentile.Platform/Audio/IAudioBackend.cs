namespace Serpentile.Platform.Audio;

/// <summary>Plays sounds. The desktop host plays them through its sound device; tests use <see cref="SilentAudioBackend"/>.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip at the given linear volume (0 to 1) without stopping sounds already playing.</summary>
    void PlayOneShot(AudioClip clip, float volume);
}
