/*
 * Paints six round faces as 256 by 256 sprites out of signed-distance shapes. All yields them one
 * by one, and Face pairs a name with a feature painter such as Grin; nothing is drawn until
 * SpriteArt.Render runs the stored delegate. Face then lays down shadow, rim, skin and shine
 * before the features, since each fill covers the ones before it. The painters place shapes
 * through V, where y grows downwards, so negative y is towards the forehead.
 */
using System.Numerics;
using static Serpentile.Desktop.Art.Sdf;

namespace Serpentile.Desktop.Art;

/// <summary>The victory window's faces: a glossy yellow face, each with its own eyes and mouth. Coordinates from the face's centre.</summary>
public static class EmojiArt
{
    public const int Size = 256;
    /// <summary>
    /// Sits 4 pixels above the canvas middle to leave room for the shadow: moved down 8, that disc
    /// ends at 124 + 8 + 116 = 248, and its soft edge adds 5 more, still inside 256.
    /// </summary>
    private static readonly Vector2 C = new(128, 124);
    private static readonly Vector4 Feature = Palette.Hex(0x5A3312);
    private static readonly Vector4 Mouth = Palette.Hex(0x7A2E12);
    private static readonly Vector4 Tongue = Palette.Hex(0xFF6F7D);
    private static readonly Vector4 Heart = Palette.Hex(0xF0394D);
    private static readonly Vector4 Tear = Palette.Hex(0x5CC8FF);

    public static IEnumerable<SpriteArt> All()
    {
        yield return Face("emoji_grin", Grin);
        yield return Face("emoji_hearts", Hearts);
        yield return Face("emoji_stars", Stars);
        yield return Face("emoji_cool", Cool);
        yield return Face("emoji_laugh", Laugh);
        yield return Face("emoji_wink", Wink);
    }

    private static SpriteArt Face(string name, Action<SpriteCanvas> features) => new(name, Size, Size, canvas =>
    {
        canvas.Fill(p => Circle(p, C + new Vector2(0, 8), 116), Palette.WithAlpha(Palette.Ink, 0.22f), 10f);
        canvas.Fill(p => Circle(p, C, 116), Palette.Hex(0xE8901A));
        canvas.Fill(p => Circle(p, C, 108), SpriteCanvas.Vertical(Palette.Hex(0xFFEA7A), Palette.Hex(0xFFB020), 20, 230));
        canvas.Fill(p => Ellipse(p, C + new Vector2(-34, -64), new Vector2(44, 24)), Palette.WithAlpha(Palette.White, 0.45f), 8f);
        features(canvas);
    });

    private static Vector2 V(float x, float y) => C + new Vector2(x, y);

    private static void OpenEyes(SpriteCanvas canvas)
    {
        canvas.Fill(p => Ellipse(p, V(-38, -26), new Vector2(14, 22)), Feature);
        canvas.Fill(p => Ellipse(p, V(38, -26), new Vector2(14, 22)), Feature);
        canvas.Fill(p => Circle(p, V(-34, -34), 5), Palette.White);
        canvas.Fill(p => Circle(p, V(42, -34), 5), Palette.White);
    }

    /// <summary>A wide open laugh: the lower half of a disc, teeth along the top, tongue at the bottom.</summary>
    private static void BigSmile(SpriteCanvas canvas, float top, float radius)
    {
        // With y down, the second distance is negative below the cut, so the lower half of the
        // disc is kept. Teeth and tongue intersect with this same shape and so cannot spill past
        // the lips. In Grin (top 10, radius 64) the cut is at y 134, the teeth end near 152 and
        // the tongue starts at 166.
        Func<Vector2, float> mouth = p => Intersect(Circle(p, V(0, top), radius), V(0, top).Y - p.Y);
        canvas.Fill(mouth, Mouth);
        canvas.Fill(p => Intersect(mouth(p), p.Y - V(0, top + radius * 0.28f).Y), Palette.White);
        canvas.Fill(p => Intersect(mouth(p), Circle(p, V(0, top + radius * 1.05f), radius * 0.55f)), Tongue);
    }

    private static void Grin(SpriteCanvas canvas)
    {
        OpenEyes(canvas);
        BigSmile(canvas, 10, 64);
    }

    /// <summary>
    /// Two lobes over a downward triangle, sized in multiples of s: at 28 the lobes have radius
    /// 15.7 and the point lies 30.2 below the centre.
    /// </summary>
    private static float HeartShape(Vector2 p, Vector2 centre, float s) =>
        Union(Union(Circle(p, centre + new Vector2(-0.5f, -0.2f) * s, 0.56f * s), Circle(p, centre + new Vector2(0.5f, -0.2f) * s, 0.56f * s)),
            Polygon(p, [centre + new Vector2(-1.02f, 0.02f) * s, centre + new Vector2(1.02f, 0.02f) * s, centre + new Vector2(0, 1.08f) * s]));

    private static void Hearts(SpriteCanvas canvas)
    {
        foreach (var x in new[] { -40f, 40f })
        {
            canvas.Fill(p => HeartShape(p, V(x, -28), 28), Heart);
            canvas.Fill(p => Circle(p, V(x - 12, -36), 6), Palette.WithAlpha(Palette.White, 0.8f));
        }
        // Arc angles grow from the right through the bottom, so 25 to 155 degrees makes a smile.
        canvas.Fill(p => Arc(p, V(0, 4), 56, 8, 25 * MathF.PI / 180, 130 * MathF.PI / 180), Mouth);
    }

    private static float Star(Vector2 p, Vector2 centre, float outer, float inner)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, even points on the outer radius and odd
            // ones on the inner. Polygon's rounding adds 3 pixels: an outer radius of 36 gives
            // tips 39 from the centre.
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = centre + (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Polygon(p, points, 3f);
    }

    private static void Stars(SpriteCanvas canvas)
    {
        foreach (var x in new[] { -40f, 40f })
        {
            canvas.Fill(p => Star(p, V(x, -26), 36, 16), Palette.Hex(0xE8631A));
            canvas.Fill(p => Star(p, V(x, -25), 26, 11), Palette.Hex(0xFFE24A));
        }
        canvas.Fill(p => Ellipse(p, V(0, 46), new Vector2(40, 30)), Mouth);
        canvas.Fill(p => Intersect(Ellipse(p, V(0, 46), new Vector2(40, 30)), Circle(p, V(0, 76), 26)), Tongue);
    }

    private static void Cool(SpriteCanvas canvas)
    {
        var lens = Palette.Hex(0x2B2B3A);
        // The lenses leave an 8 pixel gap, from -4 to 4, which the bar bridges; the bar ends at
        // 106 on either side, within the rim's 110 at that height.
        canvas.Fill(p => Union(Union(RoundBox(p, V(-42, -26), new Vector2(38, 26), 16), RoundBox(p, V(42, -26), new Vector2(38, 26), 16)),
            Capsule(p, V(-100, -36), V(100, -36), 6)), lens);
        canvas.Fill(p => Capsule(p, V(-58, -36), V(-44, -40), 5), Palette.WithAlpha(Palette.White, 0.7f));
        canvas.Fill(p => Capsule(p, V(26, -36), V(40, -40), 5), Palette.WithAlpha(Palette.White, 0.7f));
        canvas.Fill(p => Arc(p, V(8, 10), 52, 8, 30 * MathF.PI / 180, 110 * MathF.PI / 180), Mouth);
    }

    private static void Laugh(SpriteCanvas canvas)
    {
        // 201.6 degrees plus a sweep of 136.8 is centred on 270, straight up on screen, so the
        // eyes become closed arches.
        const float upper = MathF.PI * 1.12f;
        canvas.Fill(p => Arc(p, V(-40, -16), 22, 7, upper, MathF.PI * 0.76f), Feature);
        canvas.Fill(p => Arc(p, V(40, -16), 22, 7, upper, MathF.PI * 0.76f), Feature);
        BigSmile(canvas, 14, 66);
        foreach (var side in new[] { -1f, 1f })
        {
            var at = V(side * 86, 4);
            canvas.Fill(p => Union(Circle(p, at, 14), Polygon(p, [at + new Vector2(-13, -5), at + new Vector2(0, -34), at + new Vector2(13, -5)])), Tear);
        }
    }

    private static void Wink(SpriteCanvas canvas)
    {
        canvas.Fill(p => Ellipse(p, V(-38, -26), new Vector2(14, 22)), Feature);
        canvas.Fill(p => Circle(p, V(-34, -34), 5), Palette.White);
        canvas.Fill(p => Arc(p, V(40, -40), 26, 7, MathF.PI * 0.2f, MathF.PI * 0.6f), Feature);
        canvas.Fill(p => Arc(p, V(0, 6), 56, 8, 20 * MathF.PI / 180, 140 * MathF.PI / 180), Mouth);
        // The negated circle removes the tongue within 52 of the smile's centre. The smile's
        // stroke covers 48 to 64, so the tongue starts inside the stroke and hangs from the lip.
        canvas.Fill(p => Intersect(RoundBox(p, V(18, 70), new Vector2(20, 24), 18), -Circle(p, V(0, 6), 52)), Tongue);
    }
}
