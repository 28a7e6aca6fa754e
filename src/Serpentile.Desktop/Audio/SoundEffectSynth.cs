/*
 * Turns each effect into a short sample buffer by layering oscillator tones and filtered noise.
 * Render allocates a float buffer of the effect's length, lets Tone, Noise and Bell add their
 * layers into it, and hands it to ToPcm, which normalises and converts it. Layers only add, so
 * their amplitudes are relative to one another and the final loudness comes from the effect's peak
 * alone. Nothing is kept between renders: the noise state is made anew for each one.
 */
namespace Serpentile.Desktop.Audio;

/// <summary>
/// Makes the game's effects from oscillators and noise, so no recorded clip has to be shipped.
/// Output is mono 16-bit PCM; a seeded noise source keeps every render identical.
/// </summary>
public static class SoundEffectSynth
{
    /// <summary>
    /// Samples per second for both the synthesis and the wave handed to raylib; the two must agree
    /// or pitch and length shift.
    /// </summary>
    public const int SampleRate = 44100;

    private enum Shape
    {
        Sine,
        Triangle,
        Square,
    }

    /// <summary>
    /// RaylibSoundBank calls this for every enum value, so a new effect needs an entry in both
    /// switches: without the first it throws, without the second it renders silence.
    /// </summary>
    public static short[] Render(SoundEffect effect)
    {
        // Length in seconds and peak as a fraction of full scale. The length sizes the buffer, so
        // 0.5 s gives 22050 samples, and layers reaching past it are cut off.
        var (seconds, peak) = effect switch
        {
            SoundEffect.Click => (0.05, 0.5),
            SoundEffect.MenuClick => (0.07, 0.55),
            SoundEffect.Move => (0.1, 0.45),
            SoundEffect.Exit => (0.5, 0.6),
            SoundEffect.Hit => (0.2, 0.7),
            SoundEffect.Victory => (1.0, 0.65),
            SoundEffect.VictoryPanel => (0.9, 0.55),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
        };
        var mix = new float[(int)(seconds * SampleRate)];
        // Seeded from the effect's number, so each effect has its own repeatable noise.
        var noise = new NoiseSource((uint)effect + 1);
        switch (effect)
        {
            case SoundEffect.Click:
                Tone(mix, 0, 0.05, 2000, 1500, 1.0, 90, Shape.Sine);
                Noise(mix, 0, 0.006, 0.35, 600, 0.9, noise);
                break;
            case SoundEffect.MenuClick:
                Tone(mix, 0, 0.07, 1300, 1000, 1.0, 70, Shape.Sine);
                Tone(mix, 0, 0.07, 2600, 2000, 0.3, 110, Shape.Sine);
                Noise(mix, 0, 0.005, 0.3, 800, 0.9, noise);
                break;
            case SoundEffect.Move:
                // A soft rising pop: short enough to repeat on every step without getting tiring.
                Tone(mix, 0, 0.1, 480, 720, 1.0, 40, Shape.Triangle);
                break;
            case SoundEffect.Exit:
                Tone(mix, 0, 0.5, 330, 1320, 0.8, 5, Shape.Sine, attackSeconds: 0.03);
                Noise(mix, 0, 0.5, 0.5, 0, 0.15, noise, attackSeconds: 0.2);
                break;
            case SoundEffect.Hit:
                Tone(mix, 0, 0.2, 150, 60, 1.0, 22, Shape.Sine);
                Tone(mix, 0, 0.12, 90, 70, 0.25, 30, Shape.Square);
                Noise(mix, 0, 0.02, 0.6, 150, 0.2, noise);
                break;
            case SoundEffect.Victory:
                // C major arpeggio; the top note rings on.
                double[] notes = [523.25, 659.25, 783.99, 1046.5];
                for (var n = 0; n < notes.Length; n++)
                {
                    var last = n == notes.Length - 1;
                    var start = n * 0.11;
                    // Notes start 0.11 s apart but last 0.3 s, so they overlap; the last starts at
                    // 0.33 s and gets the remaining 0.67 s.
                    var length = last ? 1.0 - start : 0.3;
                    var decay = last ? 4.0 : 12.0;
                    Tone(mix, start, length, notes[n], notes[n], 1.0, decay, Shape.Sine, attackSeconds: 0.005);
                    Tone(mix, start, length, notes[n] * 2, notes[n] * 2, 0.3, decay * 1.5, Shape.Sine, attackSeconds: 0.005);
                    Tone(mix, start, length, notes[n] * 3, notes[n] * 3, 0.12, decay * 2, Shape.Triangle, attackSeconds: 0.005);
                }
                break;
            case SoundEffect.VictoryPanel:
                Bell(mix, 0, 1318.5);
                Bell(mix, 0.12, 1975.5);
                break;
        }
        return ToPcm(mix, peak);
    }

    /// <summary>Inharmonic partials with fast-fading upper ones: a small glassy chime.</summary>
    private static void Bell(float[] mix, double start, double frequency)
    {
        // The chime rings to the end of the buffer, so one starting at 0.12 s in a 0.9 s effect
        // lasts 0.78 s.
        var length = mix.Length / (double)SampleRate - start;
        Tone(mix, start, length, frequency, frequency, 1.0, 5, Shape.Sine, attackSeconds: 0.002);
        Tone(mix, start, length, frequency * 2.76, frequency * 2.76, 0.4, 9, Shape.Sine, attackSeconds: 0.002);
        Tone(mix, start, length, frequency * 5.4, frequency * 5.4, 0.2, 14, Shape.Sine, attackSeconds: 0.002);
    }

    /// <summary>Adds a tone whose pitch glides exponentially from one frequency to another and fades at <paramref name="decayPerSecond"/>.</summary>
    private static void Tone(float[] mix, double start, double seconds, double fromHz, double toHz, double amplitude,
        double decayPerSecond, Shape shape, double attackSeconds = 0.001)
    {
        var span = Slice(mix, start, seconds);
        var phase = 0.0;
        for (var i = 0; i < span.Length; i++)
        {
            var t = i / (double)SampleRate;
            // Equal times give equal pitch ratios: 330 to 1320 Hz over 0.5 s passes 660 Hz at 0.25
            // s. Both frequencies must be above zero.
            var frequency = fromHz * Math.Pow(toHz / fromHz, t / seconds);
            // Phase is accumulated in cycles because the frequency changes per sample; wrapping it
            // to 0 up to 1 is what the triangle and square formulas rely on.
            phase += frequency / SampleRate;
            phase -= Math.Floor(phase);
            var wave = shape switch
            {
                Shape.Triangle => 4 * Math.Abs(phase - 0.5) - 1,
                Shape.Square => phase < 0.5 ? 1.0 : -1.0,
                _ => Math.Sin(2 * Math.PI * phase),
            };
            span[i] += (float)(wave * amplitude * Envelope(t, attackSeconds, decayPerSecond));
        }
    }

    /// <summary>Adds noise through a one-pole low-pass; <paramref name="smoothing"/> near 1 keeps only the lows.</summary>
    private static void Noise(float[] mix, double start, double seconds, double amplitude, double decayPerSecond,
        double smoothing, NoiseSource source, double attackSeconds = 0.0005)
    {
        var span = Slice(mix, start, seconds);
        var filtered = 0.0;
        for (var i = 0; i < span.Length; i++)
        {
            var t = i / (double)SampleRate;
            filtered = filtered * smoothing + source.Next() * (1 - smoothing);
            // A swell that rises and falls again over the whole burst.
            var swell = decayPerSecond == 0 ? Math.Sin(Math.PI * t / seconds) : 1.0;
            // Smoothing also weakens the noise, so dividing by the root restores much of its
            // level, about 3.16 times at 0.9. Smoothing must stay below 1.
            span[i] += (float)(filtered * amplitude * swell * Envelope(t, attackSeconds, decayPerSecond) / Math.Sqrt(1 - smoothing));
        }
    }

    /// <summary>
    /// A view into the buffer, so writes land in the mix. The length is clipped to the end, but a
    /// start beyond the end throws.
    /// </summary>
    private static Span<float> Slice(float[] mix, double start, double seconds)
    {
        var first = (int)(start * SampleRate);
        return mix.AsSpan(first, Math.Min((int)(seconds * SampleRate), mix.Length - first));
    }

    /// <summary>
    /// Linear rise multiplied by exponential decay, both counted from the layer's start. The attack
    /// must be above zero, or the first sample becomes 0/0, which is NaN.
    /// </summary>
    private static double Envelope(double t, double attackSeconds, double decayPerSecond) =>
        Math.Min(1.0, t / attackSeconds) * Math.Exp(-decayPerSecond * t);

    /// <summary>Scales to the wanted peak and fades the last few milliseconds so the end never clicks.</summary>
    private static short[] ToPcm(float[] mix, double peak)
    {
        // A tiny floor instead of zero keeps a silent mix from dividing by zero.
        var loudest = 1e-9f;
        foreach (var sample in mix)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }
        // 220 samples, about 5 ms; the tail factor reaches exactly 0 on the last sample.
        var fade = SampleRate / 200;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            var tail = Math.Min(1.0, (mix.Length - 1 - i) / (double)fade);
            // Dividing by the loudest sample bounds the mix to -1 to 1, so a peak of at most 1
            // fits a short; 0.5 gives about 16384.
            pcm[i] = (short)Math.Round(mix[i] / loudest * peak * tail * short.MaxValue);
        }
        return pcm;
    }

    private sealed class NoiseSource(uint seed)
    {
        /// <summary>
        /// Xorshift never leaves zero, so the lowest bit is forced on.
        /// </summary>
        private uint state = seed * 2654435761u | 1;

        /// <summary>Uniform in [-1, 1), from xorshift32.</summary>
        public double Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / 2147483648.0 - 1.0;
        }
    }
}
