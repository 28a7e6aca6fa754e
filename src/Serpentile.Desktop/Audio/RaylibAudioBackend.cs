using Serpentile.Platform.Audio;
using Serpentile.Platform.Diagnostics;

namespace Serpentile.Desktop.Audio;

/// <summary>
/// The engine's sound output on the desktop: a clip named like a <see cref="SoundEffect"/> ("Move", "Click", …)
/// plays that synthesised effect at the volume the engine worked out (source volume times mixer group gain).
/// </summary>
public sealed class RaylibAudioBackend(RaylibSoundBank sounds, GameLog log) : IAudioBackend
{
    private readonly Dictionary<string, SoundEffect> effects = Enum.GetValues<SoundEffect>().ToDictionary(e => e.ToString(), StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (effects.TryGetValue(clip.Name, out var effect))
        {
            sounds.Play(effect, volume);
        }
        else if (reportedUnknown.Add(clip.Name))
        {
            log.Write($"No sound for the clip '{clip.Name}'.");
        }
    }
}
