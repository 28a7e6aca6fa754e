namespace Serpentile.Platform.Audio;

/// <summary>
/// Plays nothing and remembers what it was asked to play, for tests: the most recent plays, up to
/// <see cref="Capacity"/>, so that a long headless run does not grow without bound. Having no sound lengths, it
/// takes every remembered sound as still playing, so a group's later level reaches each of them.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public const int Capacity = 4096;

    private readonly List<(float Volume, string? Group)> sources = [];
    private readonly Dictionary<string, float> levels = new(StringComparer.Ordinal);

    /// <summary>Each play with the volume it started at (its own volume times its group's level then).</summary>
    public List<(string Clip, float Volume)> Played { get; } = [];

    public void PlayOneShot(AudioClip clip, float volume, string? group)
    {
        // Halving now and then keeps the cost of forgetting low.
        if (Played.Count >= Capacity) Played.RemoveRange(0, Capacity / 2);
        // Plays forgotten from the front of Played (by a test clearing it, or by the halving) go here too.
        if (sources.Count > Played.Count) sources.RemoveRange(0, sources.Count - Played.Count);
        Played.Add((clip.Name, volume * Level(group)));
        sources.Add((volume, group));
    }

    public void SetGroupLevel(string group, float level) => levels[group] = level;

    /// <summary>The volume that play number <paramref name="index"/> of <see cref="Played"/> sounds at now.</summary>
    public float VolumeNow(int index)
    {
        var offset = sources.Count - Played.Count;
        var (volume, group) = sources[offset + index];
        return volume * Level(group);
    }

    private float Level(string? group) => group is not null && levels.TryGetValue(group, out var level) ? level : 1f;
}
