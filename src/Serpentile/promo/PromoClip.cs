namespace Serpentile.Promo;

/// <summary>A short silent promotion clip: a frame strip (one picture, its frames side by side from the left), played in a loop.</summary>
public sealed record PromoClip(Uri Strip, int Frames, int FramesPerSecond);
