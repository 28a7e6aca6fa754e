namespace Serpentile.Platform.Audio;

/// <summary>
/// Plays nothing and remembers what it was asked to play, for tests: the most recent plays, up to
/// <see cref="Capacity"/>, so that a long headless run does not grow without bound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const int Capacity = 4096;

    public List<(string Clip, float Volume)> Played { get; } = [];

    public void PlayOneShot(AudioClip clip, float volume)
    {
        // Halving now and then keeps the cost of forgetting low.
        if (Played.Count >= Capacity) Played.RemoveRange(0, Capacity / 2);
        Played.Add((clip.Name, volume));
    }
}
