using System.Numerics;

namespace Serpentile.Desktop.Art;

/// <summary>
/// A picture being painted: layers of shapes given by signed distance, each laid over what is there with an
/// anti-aliased edge. Colours are straight RGBA from 0 to 1; the pixels are kept premultiplied.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly Vector4[] pixels;

    public SpriteCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    /// <summary>Lays <paramref name="colour"/> over the inside of <paramref name="shape"/>; a soft edge blurs it over that many pixels.</summary>
    public void Fill(Func<Vector2, float> shape, Vector4 colour, float softness = 0f) => Fill(shape, _ => colour, softness);

    /// <summary>As <see cref="Fill(Func{Vector2, float}, Vector4, float)"/> with a colour that varies over the picture.</summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Vector4> colour, float softness = 0f)
    {
        var edge = MathF.Max(1f, softness);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape(p) / edge, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                var c = colour(p);
                var alpha = c.W * coverage;
                ref var pixel = ref pixels[y * Width + x];
                pixel = new Vector4(c.X * alpha, c.Y * alpha, c.Z * alpha, alpha) + pixel * (1f - alpha);
            }
        }
    }

    /// <summary>A vertical blend from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Vector4> Vertical(Vector4 top, Vector4 bottom, float y0, float y1) =>
        p => Vector4.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0f, 1f));

    /// <summary>Straight (not premultiplied) RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var alpha = p.W;
            var straight = alpha > 0f ? new Vector3(p.X, p.Y, p.Z) / alpha : Vector3.Zero;
            bytes[i * 4] = ToByte(straight.X);
            bytes[i * 4 + 1] = ToByte(straight.Y);
            bytes[i * 4 + 2] = ToByte(straight.Z);
            bytes[i * 4 + 3] = ToByte(alpha);
        }
        return bytes;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
