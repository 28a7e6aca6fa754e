using Serpentile.Platform.Audio;
using Serpentile.Platform.Diagnostics;

namespace Serpentile.Desktop.Audio;

/// <summary>
/// The engine's sound output on the desktop: a clip named like a <see cref="SoundEffect"/> ("Move", "Click", …)
/// plays that synthesised effect at its source's volume under its mixer group's level, which follows the mixer
/// while the effect rings.
/// </summary>
public sealed class RaylibAudioBackend(RaylibSoundBank sounds, GameLog log) : IAudioBackend
{
    private readonly Dictionary<string, SoundEffect> effects = Enum.GetValues<SoundEffect>().ToDictionary(e => e.ToString(), StringComparer.Ordinal);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);

    public void PlayOneShot(AudioClip clip, float volume, string? group)
    {
        if (effects.TryGetValue(clip.Name, out var effect))
        {
            sounds.Play(effect, volume, group);
        }
        else if (reportedUnknown.Add(clip.Name))
        {
            log.Warning($"No sound for the clip '{clip.Name}'.");
        }
    }

    public void SetGroupLevel(string group, float level) => sounds.SetGroupLevel(group, level);
}
