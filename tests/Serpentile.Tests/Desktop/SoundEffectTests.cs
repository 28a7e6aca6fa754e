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

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(60f, 4f)]
    public void MixerLevelsInDecibelsBecomeGains(float decibels, float gain) =>
        Assert.Equal(gain, MixerGain.FromDecibels(decibels), 3);
}
