namespace Serpentile.Platform.Audio;

/// <summary>The world's sound: one mixer and the backend that plays.</summary>
public sealed class AudioSystem
{
    public AudioMixer Mixer { get; } = new();

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();
}
