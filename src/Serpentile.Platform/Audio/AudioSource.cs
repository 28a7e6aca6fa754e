using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Audio;

/// <summary>Plays clips on an object, through a mixer group. One-shots overlap rather than cut each other.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    /// <summary>Mixer group the sound goes through, e.g. "Effects"; null plays ungrouped.</summary>
    public string? OutputGroup { get; set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || !IsActiveAndEnabled) return;
        // The group's level is the backend's to apply, so that a later change reaches this sound while it plays.
        World.Audio.Backend.PlayOneShot(clip, Volume * volumeScale, OutputGroup);
    }

    public void Play() => PlayOneShot(Clip);
}
