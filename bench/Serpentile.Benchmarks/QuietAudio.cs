using Serpentile.Platform.Audio;

namespace Serpentile.Benchmarks;

/// <summary>Plays nothing and keeps nothing, so a long run measures the game rather than a growing play list.</summary>
public sealed class QuietAudio : IAudioBackend
{
    public int Plays { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume) => Plays++;
}
