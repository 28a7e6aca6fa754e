namespace Serpentile.Platform.Audio;

/// <summary>The world's sound: one mixer and the backend that plays, which always knows the mixer's group levels.</summary>
public sealed class AudioSystem
{
    private IAudioBackend backend = new SilentAudioBackend();

    public AudioSystem()
    {
        Mixer.GroupLevelChanged += (group, level) => backend.SetGroupLevel(group, level);
    }

    public AudioMixer Mixer { get; } = new();

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            backend = value;
            Mixer.ReportLevels(value);
        }
    }
}
