using Serpentile.Platform.Audio;

namespace Serpentile.Benchmarks;

/// <summary>Plays nothing and keeps only a count per clip, so a long run measures the game rather than a growing play list.</summary>
public sealed class QuietAudio : IAudioBackend
{
    private readonly Dictionary<string, int> plays = [];

    public void PlayOneShot(AudioClip clip, float volume, string? group)
    {
        ref int count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(plays, clip.Name, out _);
        count++;
    }

    public void SetGroupLevel(string group, float level)
    {
    }

    public int PlaysOf(string clip) => plays.GetValueOrDefault(clip);
}
