/*
 * Holds the sprites' shared colours and the small functions that make and vary them. A colour is
 * red, green, blue and alpha from 0 to 1, not premultiplied, because SpriteCanvas.Fill multiplies
 * by alpha itself. The functions do not clamp, so amounts and alphas outside that range pass
 * through.
 */
using System.Numerics;

namespace Serpentile.Desktop.Art;

/// <summary>The colours the generated pictures share.</summary>
public static class Palette
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Ink = Hex(0x3A2A1E);
    public static readonly Vector4 Green = Hex(0x3DBE6B);
    public static readonly Vector4 Orange = Hex(0xFF9F1C);
    public static readonly Vector4 Blue = Hex(0x3FA9F5);
    public static readonly Vector4 Purple = Hex(0x8E6CEF);
    public static readonly Vector4 Teal = Hex(0x25C2B5);
    public static readonly Vector4 Grey = Hex(0x9AA3AE);
    public static readonly Vector4 Pink = Hex(0xFF6B9A);
    public static readonly Vector4 Red = Hex(0xF25555);
    public static readonly Vector4 Cream = Hex(0xFFF6E5);
    public static readonly Vector4 Sun = Hex(0xFFD84A);

    /// <summary>
    /// Reads 0xRRGGBB and ignores higher bits, so alpha comes from the second argument alone:
    /// 0xFF9F1C gives (1, 0.624, 0.110, 1).
    /// </summary>
    public static Vector4 Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>Towards black by <paramref name="amount"/> (0 to 1), alpha kept.</summary>
    public static Vector4 Shade(Vector4 c, float amount) => new(c.X * (1 - amount), c.Y * (1 - amount), c.Z * (1 - amount), c.W);

    /// <summary>Towards white by <paramref name="amount"/> (0 to 1), alpha kept.</summary>
    public static Vector4 Tint(Vector4 c, float amount) =>
        new(c.X + (1 - c.X) * amount, c.Y + (1 - c.Y) * amount, c.Z + (1 - c.Z) * amount, c.W);

    /// <summary>
    /// Replaces the alpha instead of scaling it.
    /// </summary>
    public static Vector4 WithAlpha(Vector4 c, float alpha) => c with { W = alpha };
}
