namespace Serpentile.Platform.Audio;

/// <summary>Plays nothing and remembers what it was asked to play, for tests.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public List<(string Clip, float Volume)> Played { get; } = [];

    public void PlayOneShot(AudioClip clip, float volume) => Played.Add((clip.Name, volume));
}
