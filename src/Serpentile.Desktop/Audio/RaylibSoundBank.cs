using Raylib_cs;

namespace Serpentile.Desktop.Audio;

/// <summary>
/// Plays the synthesised effects through raylib. Every effect has several voices (sound aliases sharing one
/// buffer), so a one-shot never cuts off one still ringing. Without an audio device it does nothing.
/// </summary>
public sealed unsafe class RaylibSoundBank : IDisposable
{
    public const int VoicesPerEffect = 4;

    private readonly Sound[][] voices;
    private readonly int[] nextVoice;
    private readonly VoiceLevels levels;
    private bool disposed;

    private RaylibSoundBank(Sound[][] voices)
    {
        this.voices = voices;
        nextVoice = new int[voices.Length];
        levels = new VoiceLevels(voices.Length * VoicesPerEffect);
    }

    public bool IsActive => voices.Length > 0;

    /// <summary>Call after <see cref="Raylib.InitAudioDevice"/>; an absent device yields a silent bank.</summary>
    public static RaylibSoundBank Create()
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            return new RaylibSoundBank([]);
        }
        var effects = Enum.GetValues<SoundEffect>();
        var voices = new Sound[effects.Length][];
        foreach (var effect in effects)
        {
            var samples = SoundEffectSynth.Render(effect);
            Sound sound;
            fixed (short* data = samples)
            {
                // Raylib copies the samples into its own buffer, so the managed array may go.
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = SoundEffectSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var set = new Sound[VoicesPerEffect];
            set[0] = sound;
            for (var v = 1; v < set.Length; v++)
            {
                set[v] = Raylib.LoadSoundAlias(sound);
            }
            voices[(int)effect] = set;
        }
        return new RaylibSoundBank(voices);
    }

    /// <summary>Starts the effect at its own linear volume through a mixer group (none: full level) on a free voice.</summary>
    public void Play(SoundEffect effect, float volume, string? group)
    {
        if (!IsActive)
        {
            return;
        }
        var set = voices[(int)effect];
        // Prefer an idle voice; when all ring, restart the one started longest ago.
        var chosen = nextVoice[(int)effect];
        for (var v = 0; v < set.Length; v++)
        {
            var candidate = (nextVoice[(int)effect] + v) % set.Length;
            if (!Raylib.IsSoundPlaying(set[candidate]))
            {
                chosen = candidate;
                break;
            }
        }
        nextVoice[(int)effect] = (chosen + 1) % set.Length;
        Raylib.SetSoundVolume(set[chosen], levels.Start(((int)effect * VoicesPerEffect) + chosen, volume, group));
        Raylib.PlaySound(set[chosen]);
    }

    /// <summary>A mixer group's new level, applied at once to the group's voices still ringing.</summary>
    public void SetGroupLevel(string group, float level)
    {
        levels.SetLevel(group, level);
        for (var e = 0; e < voices.Length; e++)
        {
            for (var v = 0; v < voices[e].Length; v++)
            {
                var voice = (e * VoicesPerEffect) + v;
                if (levels.PlaysThrough(voice, group) && Raylib.IsSoundPlaying(voices[e][v]))
                {
                    Raylib.SetSoundVolume(voices[e][v], levels.VolumeOf(voice));
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var set in voices)
        {
            for (var v = set.Length - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(set[v]);
            }
            Raylib.UnloadSound(set[0]);
        }
    }
}
