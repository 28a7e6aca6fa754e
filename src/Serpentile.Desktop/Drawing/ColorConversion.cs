/*
 * Turns the engine's float colour channels into raylib's bytes, and darkens colours.
 */
using Raylib_cs;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Drawing;

public static class ColorConversion
{
    public static Color ToRaylib(this Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Darker by <paramref name="factor"/> (0 to 1), alpha kept; for pressed buttons.</summary>
    public static Color4 Darken(this Color4 c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>
    /// Clamped before the cast so that nothing wraps: 1.2 becomes 306, then 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
