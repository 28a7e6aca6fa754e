/*
 * Builds recipes for button pictures and the glyph shapes that go on them. The SpriteArt methods
 * only store a paint callback, so nothing is drawn until Render runs it on a canvas. Square
 * buttons share Face, and Icon then passes a glyph function through InPixels to bring it to canvas
 * scale. Glyph functions are pure signed distances, negative inside, with y growing downwards, so
 * a new one needs only the same signature to work with Icon. Fills are laid back to front, so
 * their order decides what stays visible.
 */
using System.Numerics;
using static Serpentile.Desktop.Art.Sdf;

namespace Serpentile.Desktop.Art;

/// <summary>
/// Candy-style buttons: a face with a darker lip under it and a gloss on top, and for icon buttons a white
/// glyph with a soft drop. Glyphs are drawn in glyph units: the icon's centre is 0, one unit is 70 pixels.
/// </summary>
public static class ButtonArt
{
    /// <summary>
    /// Face, GlyphCentre and VideoBadge use fixed pixel positions laid out for 256, so changing
    /// this alone does not rescale the drawing.
    /// </summary>
    public const int IconSize = 256;
    private const float Unit = 70f;
    /// <summary>
    /// Eight pixels above the canvas middle, because the raised face is centred at y = 118, not
    /// 128.
    /// </summary>
    private static readonly Vector2 GlyphCentre = new(128, 120);

    /// <summary>
    /// The extra callback runs last, so what it paints covers the glyph, and it works in canvas
    /// pixels, not glyph units.
    /// </summary>
    public static SpriteArt Icon(string name, Vector4 colour, Func<Vector2, float> glyph, Action<SpriteCanvas>? extra = null, bool round = false) =>
        new(name, IconSize, IconSize, canvas =>
        {
            Face(canvas, colour, round);
            var shape = InPixels(glyph);
            // Subtracting 7 from y before asking for the distance moves the glyph 7 pixels down;
            // the white fill then hides all but the lower edge.
            canvas.Fill(p => shape(p - new Vector2(0, 7)), Palette.WithAlpha(Palette.Shade(colour, 0.45f), 0.55f), 5f);
            canvas.Fill(shape, Palette.White);
            extra?.Invoke(canvas);
        });

    /// <summary>A square button face without a glyph, for a caption drawn over it (the level list's numbers).</summary>
    public static SpriteArt Tile(string name, Vector4 colour) => new(name, IconSize, IconSize, canvas => Face(canvas, colour, round: false));

    /// <summary>A wide button without a glyph, for captions; its corners keep their size when stretched.</summary>
    public static SpriteArt Wide(string name, Vector4 colour) => new(name, 480, 176, canvas =>
    {
        // The rounded ends finish at x = 68 (8 + 60, or 2 + 66 for the shadow), inside the
        // 72-pixel slice border, so stretching does not distort them. Keep the border above that
        // sum when changing sizes.
        var half = new Vector2(232, 76);
        canvas.Fill(p => RoundBox(p, new Vector2(240, 96), half + new Vector2(6, 6), 66), Palette.WithAlpha(Palette.Ink, 0.25f), 6f);
        canvas.Fill(p => RoundBox(p, new Vector2(240, 96), half, 60), Palette.Shade(colour, 0.32f));
        // The face sits 14 pixels higher than the fill before it, which leaves a 14-pixel strip of
        // the darker colour showing below.
        canvas.Fill(p => RoundBox(p, new Vector2(240, 82), half, 60),
            SpriteCanvas.Vertical(Palette.Tint(colour, 0.25f), colour, 10, 150));
        canvas.Fill(p => RoundBox(p, new Vector2(240, 44), new Vector2(196, 20), 20), Palette.WithAlpha(Palette.White, 0.28f), 4f);
    }, SliceBorder: 72);

    private static void Face(SpriteCanvas canvas, Vector4 colour, bool round)
    {
        // Growing the half-size and the corner radius by the same amount keeps the corners
        // concentric, so the shadow has an even margin around the shape.
        Func<Vector2, Vector2, float, float> outline = round
            ? (p, c, grow) => Circle(p, c, 112 + grow)
            : (p, c, grow) => RoundBox(p, c, new Vector2(114 + grow, 110 + grow), 58 + grow);
        canvas.Fill(p => outline(p, new Vector2(128, 134), 6), Palette.WithAlpha(Palette.Ink, 0.28f), 8f);
        canvas.Fill(p => outline(p, new Vector2(128, 132), 0), Palette.Shade(colour, 0.32f));
        // Raised 14 pixels above the darker copy: the square face ends at y = 228 and the lip at
        // 242.
        canvas.Fill(p => outline(p, new Vector2(128, 118), 0), SpriteCanvas.Vertical(Palette.Tint(colour, 0.28f), colour, 12, 220));
        canvas.Fill(p => Ellipse(p, new Vector2(128, 62), new Vector2(80, 32)), Palette.WithAlpha(Palette.White, 0.26f), 6f);
    }

    /// <summary>
    /// Dividing the point takes it into glyph units, and multiplying the result turns the distance
    /// back into pixels, which Fill needs for its edge width. For example (198, 120) becomes (1,
    /// 0), and a distance of 0.1 comes back as 7 pixels. Without the second step edges would blur
    /// over 70 pixels.
    /// </summary>
    private static Func<Vector2, float> InPixels(Func<Vector2, float> glyph) => p => glyph((p - GlyphCentre) / Unit) * Unit;

    private static Vector2 V(float x, float y) => new(x, y);

    public static float Pause(Vector2 p) => Union(RoundBox(p, V(-0.36f, 0), V(0.17f, 0.62f), 0.1f), RoundBox(p, V(0.36f, 0), V(0.17f, 0.62f), 0.1f));

    /// <summary>
    /// Polygon rounds outwards, so the tip reaches 0.78 and the left side -0.52.
    /// </summary>
    public static float Play(Vector2 p) => Polygon(p, [V(-0.42f, -0.62f), V(0.68f, 0), V(-0.42f, 0.62f)], 0.1f);

    /// <summary>
    /// The shaft runs on to x = 0.1, inside the triangle that starts at 0, so no seam shows between
    /// them.
    /// </summary>
    public static float Next(Vector2 p) =>
        Union(Capsule(p, V(-0.62f, 0), V(0.1f, 0), 0.15f), Polygon(p, [V(0f, -0.52f), V(0.62f, 0), V(0f, 0.52f)], 0.08f));

    public static float Restart(Vector2 p)
    {
        // Angles run clockwise because y points down. The ring goes from -40 to 245 degrees,
        // leaving a 75-degree gap at the upper right for the arrowhead.
        const float start = -40f * MathF.PI / 180f;
        const float sweep = 285f * MathF.PI / 180f;
        var ring = Arc(p, Vector2.Zero, 0.56f, 0.14f, start, sweep);
        var end = start + sweep;
        var at = 0.56f * V(MathF.Cos(end), MathF.Sin(end));
        // The tangent at the ring's end, in the direction of the sweep; the head points along it
        // and spreads along the radius.
        var along = V(-MathF.Sin(end), MathF.Cos(end));
        var across = V(MathF.Cos(end), MathF.Sin(end));
        // The base is set back 0.05 to overlap the ring, and the tip at 0.36 clears the ring's
        // round end of 0.14.
        var head = Polygon(p, [at + across * 0.32f - along * 0.05f, at + along * 0.36f, at - across * 0.32f - along * 0.05f], 0.04f);
        return Union(ring, head);
    }

    /// <summary>A hooked arrow turning back to the left.</summary>
    public static float Undo(Vector2 p)
    {
        // Covers the right half of the circle, from its top at (0.12, -0.34) to its bottom at
        // (0.12, 0.5), where the tail starts with the same thickness.
        const float start = -90f * MathF.PI / 180f;
        const float sweep = 180f * MathF.PI / 180f;
        var hook = Arc(p, V(0.12f, 0.08f), 0.42f, 0.14f, start, sweep);
        var tail = Capsule(p, V(0.12f, 0.5f), V(-0.3f, 0.5f), 0.14f);
        // The hook's round end reaches x = -0.02 and the rounded base 0.01, so they overlap by
        // only 0.03; moving either one can open a gap.
        var head = Polygon(p, [V(-0.64f, -0.34f), V(-0.04f, -0.74f), V(-0.04f, 0.06f)], 0.05f);
        return Union(Union(hook, tail), head);
    }

    /// <summary>The undo arrow mirrored: turning forward to the right.</summary>
    public static float Redo(Vector2 p) => Undo(V(-p.X, p.Y));

    /// <summary>A light bulb: a round glass over a screwed base.</summary>
    public static float Bulb(Vector2 p)
    {
        var glass = Union(Circle(p, V(0, -0.2f), 0.44f), Polygon(p, [V(-0.24f, 0.05f), V(0.24f, 0.05f), V(0.16f, 0.34f), V(-0.16f, 0.34f)], 0.04f));
        // The bands stay apart from the neck and from each other by 0.02 and 0.04 units, about 1.4
        // and 2.8 pixels, which draws the screw's grooves.
        var base1 = RoundBox(p, V(0, 0.46f), V(0.2f, 0.06f), 0.04f);
        var base2 = RoundBox(p, V(0, 0.62f), V(0.14f, 0.06f), 0.04f);
        return Union(glass, Union(base1, base2));
    }

    /// <summary>A five-pointed star, point up, about 0.8 units from its centre to a point.</summary>
    public static float Star(Vector2 p)
    {
        // Rebuilt for each pixel sampled, so the corners live on the stack to avoid a heap
        // allocation each time.
        Span<Vector2> corners = stackalloc Vector2[10];
        for (var i = 0; i < corners.Length; i++)
        {
            // Even corners are points and odd ones notches, 36 degrees apart from straight up:
            // corner 0 is (0, -0.82), corner 1 about (0.21, -0.29).
            var angle = (-90f + (36f * i)) * MathF.PI / 180f;
            var radius = i % 2 == 0 ? 0.82f : 0.36f;
            corners[i] = radius * V(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Polygon(p, corners, 0.05f);
    }

    /// <summary>A star on its own, without a button face: gold when earned, a pale shadow when not.</summary>
    public static SpriteArt StarPicture(string name, Vector4 colour) => new(name, IconSize, IconSize, canvas =>
    {
        var shape = InPixels(Star);
        // Taking 6 off the distance grows the shadow by 6 pixels on each side; this holds because
        // InPixels returns pixels.
        canvas.Fill(p => shape(p - new Vector2(0, 8)) - 6, Palette.WithAlpha(Palette.Ink, 0.3f), 6f);
        canvas.Fill(shape, SpriteCanvas.Vertical(Palette.Tint(colour, 0.3f), colour, 40, 200));
    });

    /// <summary>A three by three grid of small tiles.</summary>
    public static float Levels(Vector2 p)
    {
        // The largest float is neutral for Union, which takes the minimum, so the first tile
        // replaces it.
        var d = float.MaxValue;
        for (var row = -1; row <= 1; row++)
        {
            for (var column = -1; column <= 1; column++)
            {
                d = Union(d, RoundBox(p, V(column * 0.5f, row * 0.5f), V(0.18f, 0.18f), 0.07f));
            }
        }
        return d;
    }

    /// <summary>A globe: a ring with a meridian and two parallels.</summary>
    public static float Language(Vector2 p)
    {
        // The absolute distance to an outline, less a half-thickness, gives a band: here from 0.6
        // to 0.8.
        var ring = MathF.Abs(Circle(p, Vector2.Zero, 0.7f)) - 0.1f;
        var meridian = MathF.Abs(Ellipse(p, Vector2.Zero, V(0.3f, 0.7f))) - 0.09f;
        var parallels = Union(Capsule(p, V(-0.6f, -0.27f), V(0.6f, -0.27f), 0.08f), Capsule(p, V(-0.6f, 0.27f), V(0.6f, 0.27f), 0.08f));
        // Ellipse distances are only approximate, so the meridian thickens towards the poles and
        // would reach y = 0.91; the circle trims it to the ring's outer edge.
        return Intersect(Union(Union(ring, meridian), parallels), Circle(p, Vector2.Zero, 0.8f));
    }

    public static float Home(Vector2 p)
    {
        var roof = Polygon(p, [V(0, -0.74f), V(0.74f, -0.04f), V(-0.74f, -0.04f)], 0.06f);
        var body = RoundBox(p, V(0, 0.3f), V(0.48f, 0.4f), 0.08f);
        // The door runs down to 0.76, past the body's bottom at 0.7, so it opens at the floor with
        // no white line beneath.
        return Subtract(Union(roof, body), RoundBox(p, V(0, 0.5f), V(0.15f, 0.26f), 0.06f));
    }

    public static float FastForward(Vector2 p) =>
        Union(Polygon(p, [V(-0.74f, -0.46f), V(-0.06f, 0), V(-0.74f, 0.46f)], 0.08f),
            Polygon(p, [V(-0.08f, -0.46f), V(0.6f, 0), V(-0.08f, 0.46f)], 0.08f));

    /// <summary>The video mark of the skip button: a red badge with a play sign in the upper right.</summary>
    public static void VideoBadge(SpriteCanvas canvas)
    {
        // Canvas pixels, not glyph units, so this matches Icon's extra parameter and is not passed
        // through InPixels.
        var centre = new Vector2(196, 58);
        canvas.Fill(p => RoundBox(p, centre, new Vector2(48, 34), 16), Palette.White);
        canvas.Fill(p => RoundBox(p, centre, new Vector2(40, 26), 11), Palette.Red);
        canvas.Fill(p => Polygon(p, [centre + V(-10, -14), centre + V(16, 0), centre + V(-10, 14)], 2f), Palette.White);
    }

    /// <summary>
    /// A negative shift moves the speaker left, making room for the waves or the cross.
    /// </summary>
    private static float Speaker(Vector2 p, float shift) =>
        Polygon(p - V(shift, 0), [V(-0.72f, -0.22f), V(-0.36f, -0.22f), V(0.04f, -0.6f), V(0.04f, 0.6f), V(-0.36f, 0.22f), V(-0.72f, 0.22f)], 0.07f);

    public static float SoundOn(Vector2 p)
    {
        const float quarter = MathF.PI / 4f;
        // Each sweep is twice its start angle, which keeps the waves symmetrical about the
        // horizontal; the outer one opens slightly wider, 99 degrees against 90.
        var waves = Union(Arc(p, V(0.02f, 0), 0.36f, 0.09f, -quarter, 2 * quarter), Arc(p, V(0.02f, 0), 0.66f, 0.09f, -quarter * 1.1f, 2.2f * quarter));
        return Union(Speaker(p, -0.06f), waves);
    }

    public static float SoundOff(Vector2 p)
    {
        var cross = Union(Capsule(p, V(0.3f, -0.24f), V(0.72f, 0.24f), 0.1f), Capsule(p, V(0.3f, 0.24f), V(0.72f, -0.24f), 0.1f));
        return Union(Speaker(p, -0.08f), cross);
    }

    public static float Privacy(Vector2 p)
    {
        var shield = Polygon(p, [V(0, -0.72f), V(0.6f, -0.5f), V(0.56f, 0.08f), V(0, 0.72f), V(-0.56f, 0.08f), V(-0.6f, -0.5f)], 0.07f);
        var tick = Union(Capsule(p, V(-0.26f, 0.02f), V(-0.06f, 0.24f), 0.09f), Capsule(p, V(-0.06f, 0.24f), V(0.3f, -0.22f), 0.09f));
        // The tick is cut out, not painted, so what lies under the glyph shows through it.
        return Subtract(shield, tick);
    }

    public static float Age(Vector2 p)
    {
        // Set 0.14 left of centre to leave the upper right free for the plus.
        var person = Union(Circle(p, V(-0.14f, -0.34f), 0.26f), RoundBox(p, V(-0.14f, 0.42f), V(0.44f, 0.28f), 0.24f));
        var plus = Union(Capsule(p, V(0.56f, -0.62f), V(0.56f, -0.18f), 0.09f), Capsule(p, V(0.34f, -0.4f), V(0.78f, -0.4f), 0.09f));
        return Union(person, plus);
    }

    public static float MoreGames(Vector2 p)
    {
        var d = float.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            // Index 0 is top left, 1 top right, 2 bottom left and 3 bottom right, the one drawn as
            // a circle.
            var at = V(i % 2 == 0 ? -0.32f : 0.32f, i < 2 ? -0.32f : 0.32f);
            d = Union(d, i == 3 ? Circle(p, at, 0.24f) : RoundBox(p, at, V(0.23f, 0.23f), 0.08f));
        }
        return d;
    }

    public static float Close(Vector2 p) =>
        Union(Capsule(p, V(-0.44f, -0.44f), V(0.44f, 0.44f), 0.14f), Capsule(p, V(-0.44f, 0.44f), V(0.44f, -0.44f), 0.14f));
}
