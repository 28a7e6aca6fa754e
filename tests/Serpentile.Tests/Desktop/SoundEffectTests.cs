/*
 * Renders each SoundEffect value through SoundEffectSynth and checks its length, loudness and last
 * sample, and that a second render is identical. A further test compares the renders pairwise, so
 * a newly added enum value is covered without changes here.
 */
using Serpentile.Desktop.Audio;

namespace Serpentile.Tests.Desktop;

public class SoundEffectTests
{
    public static TheoryData<SoundEffect> Effects => [.. Enum.GetValues<SoundEffect>()];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectIsAShortAudibleRepeatableOneShotThatEndsInSilence(SoundEffect effect)
    {
        var samples = SoundEffectSynth.Render(effect);
        var seconds = samples.Length / (double)SoundEffectSynth.SampleRate;
        Assert.InRange(seconds, 0.03, 1.5);
        // Math.Abs of a short throws for -32768; as an int that sample gives 32768, which the
        // range check rejects.
        var peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue);
        Assert.Equal(0, samples[^1]);
        Assert.Equal(samples, SoundEffectSynth.Render(effect));
    }

    [Fact]
    public void EffectsSoundDifferent()
    {
        var renders = Enum.GetValues<SoundEffect>().Select(SoundEffectSynth.Render).ToList();
        for (var a = 0; a < renders.Count; a++)
        {
            for (var b = a + 1; b < renders.Count; b++)
            {
                Assert.NotEqual(renders[a], renders[b]);
            }
        }
    }
}
