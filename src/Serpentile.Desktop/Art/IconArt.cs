using System.Numerics;
using static Serpentile.Desktop.Art.Sdf;

namespace Serpentile.Desktop.Art;

/// <summary>
/// The game's icon: a green snake bent into a U on a cream board tile. Each size is painted at its own resolution
/// rather than scaled down, and the small ones leave out what would only blur (markings, tongue, pupils); strokes
/// never get thinner than the pixels that keep them readable at 16.
/// </summary>
public static class IconArt
{
    /// <summary>The sizes written for the platforms: the hicolor theme's, the Windows icon's and the macOS icon's.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    public static string FileName(int size) => $"serpentile-{size}.png";

    public static SpriteArt At(int size) => new($"serpentile-{size}", size, size, canvas => Paint(canvas, size));

    private static void Paint(SpriteCanvas canvas, float size)
    {
        // Shapes are laid out in units of the icon's side, centre at 0.
        var centre = canvas.Centre;
        Vector2 At(float x, float y) => centre + new Vector2(x, y) * size;
        var outline = MathF.Max(0.028f * size, 0.6f);

        var tileHalf = new Vector2(0.45f * size - outline);
        var tileRadius = 0.17f * size;
        var lip = MathF.Max(0.035f * size, 1f);
        var tileCentre = centre - new Vector2(0, lip / 2);
        canvas.Fill(p => RoundBox(p, tileCentre + new Vector2(0, lip), tileHalf + new Vector2(outline), tileRadius + outline), Palette.Ink);
        canvas.Fill(p => RoundBox(p, tileCentre + new Vector2(0, lip), tileHalf, tileRadius), Palette.Hex(0xD9A86C));
        canvas.Fill(p => RoundBox(p, tileCentre, tileHalf, tileRadius), SpriteCanvas.Vertical(Palette.Hex(0xFFF1D6), Palette.Hex(0xF6D9A8), tileCentre.Y - tileHalf.Y, tileCentre.Y + tileHalf.Y));

        // Tail bottom left, along, up, back to the head at the top left: a snake's path from tile to tile.
        Vector2[] spine = [At(-0.27f, 0.2f), At(0.22f, 0.2f), At(0.22f, -0.17f), At(-0.14f, -0.17f)];
        var head = At(-0.17f, -0.17f);
        var radius = MathF.Max(0.085f * size, 1.4f);
        var headRadius = MathF.Max(0.13f * size, 2.6f);
        float Body(Vector2 p, float grow)
        {
            var d = Circle(p, head, headRadius + grow);
            for (var i = 1; i < spine.Length; i++)
            {
                // The tail tapers over its first stretch.
                var taper = i == 1 ? 0.75f : 1f;
                d = Union(d, Capsule(p, spine[i - 1], spine[i], radius * taper + grow));
            }
            return d;
        }
        var dark = Palette.Hex(0x1F7A3C);
        canvas.Fill(p => Body(p, outline), dark);
        canvas.Fill(p => Body(p, 0), SpriteCanvas.Vertical(Palette.Hex(0x8FE38B), Palette.Hex(0x3DAE55), At(0, -0.3f).Y, At(0, 0.3f).Y));

        if (size >= 48)
        {
            // The green kind's spots, one per tile the body lies on.
            Vector2[] spots = [Vector2.Lerp(spine[0], spine[1], 0.4f), Vector2.Lerp(spine[0], spine[1], 0.85f), Vector2.Lerp(spine[1], spine[2], 0.5f), Vector2.Lerp(spine[2], spine[3], 0.3f)];
            foreach (var spot in spots)
            {
                canvas.Fill(p => Circle(p, spot, radius * 0.38f), Palette.WithAlpha(Palette.Hex(0xD7F7A0), 0.9f));
            }
            canvas.Fill(p => Capsule(p, head + new Vector2(-headRadius * 0.95f, headRadius * 0.2f), head + new Vector2(-headRadius * 1.45f, headRadius * 0.45f), MathF.Max(size * 0.012f, 0.6f)), Palette.Red);
        }

        // Eyes on top of the head, looking the way it goes; below 32 pixels one dark eye reads better than two.
        if (size >= 32)
        {
            foreach (var x in new[] { -0.45f, 0.35f })
            {
                var eye = head + new Vector2(x * headRadius, -0.3f * headRadius);
                canvas.Fill(p => Circle(p, eye, headRadius * 0.36f), Palette.White);
                canvas.Fill(p => Circle(p, eye + new Vector2(-0.12f * headRadius, 0.03f * headRadius), headRadius * 0.2f), Palette.Hex(0x1E1E28));
            }
        }
        else
        {
            var eye = head + new Vector2(-0.1f * headRadius, -0.25f * headRadius);
            canvas.Fill(p => Circle(p, eye, MathF.Max(headRadius * 0.34f, 0.9f)), Palette.Hex(0x1E1E28));
        }
    }
}
