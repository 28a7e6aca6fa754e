namespace Serpentile.Desktop.Audio;

/// <summary>Converts a mixer level in decibels to a linear gain; -80 dB and below is silence, as in common mixers.</summary>
public static class MixerGain
{
    public const float SilenceDecibels = -80f;

    public static float FromDecibels(float decibels) =>
        float.IsNaN(decibels) || decibels <= SilenceDecibels ? 0f : MathF.Min(MathF.Pow(10f, decibels / 20f), MaximumGain);

    /// <summary>Raylib clips above full scale; allowing a little boost keeps +dB settings meaningful.</summary>
    private const float MaximumGain = 4f;
}
