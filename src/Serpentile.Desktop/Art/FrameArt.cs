/*
 * Describes the larger pictures as SpriteArt recipes that paint only when rendered. Each callback
 * works in absolute pixels of its own canvas and stacks Fill calls from back to front: shadow or
 * outline first, then the body, then details. Outlines come from filling the same shape slightly
 * grown before the shape itself, so a change to a body usually carries over to its outline. The
 * stretchable frames also depend on a slice border wide enough to contain their corners.
 */
using System.Numerics;
using static Serpentile.Desktop.Art.Sdf;

namespace Serpentile.Desktop.Art;

/// <summary>Window frames, the toast, the victory burst, the tutorial hand and the menu mascot.</summary>
public static class FrameArt
{
    /// <summary>A cream window with an orange rim; the rim and corners keep their size when stretched.</summary>
    public static SpriteArt Panel(string name, Vector4 rim) => new(name, 384, 384, canvas =>
    {
        // The rim's corners end 80 pixels from the left and 88 from the bottom, inside the slice
        // border of 100; a larger radius or inset must stay below it.
        var c = new Vector2(192, 188);
        var half = new Vector2(176, 172);
        canvas.Fill(p => RoundBox(p, c + new Vector2(0, 8), half + new Vector2(6), 70), Palette.WithAlpha(Palette.Ink, 0.3f), 10f);
        canvas.Fill(p => RoundBox(p, c, half, 64), SpriteCanvas.Vertical(Palette.Tint(rim, 0.2f), Palette.Shade(rim, 0.15f), 0, 384));
        // Sits 4 pixels lower than the cream fill that follows, so only a thin darker strip
        // remains along the bottom.
        canvas.Fill(p => RoundBox(p, c + new Vector2(0, 4), half - new Vector2(20), 46), Palette.Shade(Palette.Cream, 0.08f));
        canvas.Fill(p => RoundBox(p, c, half - new Vector2(20), 46), Palette.Cream);
    }, SliceBorder: 100);

    /// <summary>
    /// The corner radius equals the half-height, which makes the ends semicircles.
    /// </summary>
    public static SpriteArt Toast() => new("toast", 224, 112, canvas =>
        canvas.Fill(p => RoundBox(p, new Vector2(112, 56), new Vector2(106, 50), 50), Palette.Hex(0x1E1E28, 0.82f)), SliceBorder: 54);

    /// <summary>The keyboard's focus: a bright rounded frame with a dark rim, so it shows on light and dark alike; its corners keep their size when stretched.</summary>
    public static SpriteArt FocusRing() => new("focus_ring", 192, 192, canvas =>
    {
        var centre = new Vector2(96, 96);
        // The absolute distance makes a 26-pixel band centred on the outline; the 16-pixel band
        // painted over it leaves 5 dark pixels on either side.
        canvas.Fill(p => MathF.Abs(RoundBox(p, centre, new Vector2(78, 78), 44)) - 13, Palette.WithAlpha(Palette.Ink, 0.8f), 2f);
        canvas.Fill(p => MathF.Abs(RoundBox(p, centre, new Vector2(78, 78), 44)) - 8, Palette.Sun, 1.5f);
    }, SliceBorder: 64);

    /// <summary>Soft sun rays that fade outwards, drawn behind the victory face.</summary>
    public static SpriteArt Burst() => new("burst", 512, 512, canvas =>
    {
        const int rays = 14;
        var c = new Vector2(256, 256);
        canvas.Fill(p =>
        {
            // Finds the angle to the nearest ray's axis; a ray fills a quarter sector each way, so
            // rays and gaps are equally wide. With sectors of about 25.7 degrees, 30 degrees lies
            // 4.3 from an axis and is inside (limit 6.4), while 15 lies 10.7 away and is outside.
            // Multiplying by the radius turns the angle into pixels, so edges stay equally sharp
            // along the ray.
            var offset = p - c;
            var sector = MathF.Tau / rays;
            var angle = MathF.Atan2(offset.Y, offset.X);
            var within = MathF.Abs(angle - MathF.Round(angle / sector) * sector);
            return (within - sector * 0.25f) * offset.Length();
        }, p => Palette.WithAlpha(Palette.Hex(0xFFF1A8), 0.85f * Math.Clamp(1f - Vector2.Distance(p, c) / 250f, 0f, 1f)), 2f);
        // The glow's alpha falls to zero at its radius of 120, just as the rays fade out at 250,
        // before the canvas edge at 256.
        canvas.Fill(p => Circle(p, c, 120), p => Palette.WithAlpha(Palette.Hex(0xFFFBE0), 0.7f * Math.Clamp(1f - Vector2.Distance(p, c) / 120f, 0f, 1f)), 40f);
    });

    /// <summary>The fingertip of the hand picture, as a fraction of its width and height: the point that touches.</summary>
    public static readonly Vector2 HandTip = new(0.43f, 0.08f);

    /// <summary>A pointing hand, index finger up, the tip at <see cref="HandTip"/>.</summary>
    public static SpriteArt Hand() => new("hand", 256, 256, canvas =>
    {
        Func<Vector2, float> hand = p =>
        {
            // The fingertip is at (110, 44 - 23), which is HandTip times 256; move the two
            // together or the hand will point beside its target.
            var finger = Capsule(p, new Vector2(110, 112), new Vector2(110, 44), 23);
            var palm = RoundBox(p, new Vector2(136, 168), new Vector2(58, 50), 34);
            var knuckles = Union(Union(Circle(p, new Vector2(150, 124), 22), Circle(p, new Vector2(180, 132), 21)), Circle(p, new Vector2(202, 150), 19));
            var thumb = Capsule(p, new Vector2(96, 184), new Vector2(66, 140), 19);
            return Union(Union(finger, palm), Union(knuckles, thumb));
        };
        var sleeve = (Func<Vector2, float>)(p => RoundBox(p, new Vector2(142, 232), new Vector2(54, 18), 8));
        // Growing hand and sleeve as one union puts the dark line around the whole silhouette and
        // none where the parts meet.
        canvas.Fill(p => Union(hand(p), sleeve(p)) - 7, Palette.Hex(0x6B3F22));
        canvas.Fill(hand, SpriteCanvas.Vertical(Palette.Hex(0xFFE6CF), Palette.Hex(0xF5B98C), 30, 220));
        canvas.Fill(p => Capsule(p, new Vector2(102, 58), new Vector2(102, 96), 6), Palette.WithAlpha(Palette.White, 0.55f), 3f);
        canvas.Fill(p => Union(Capsule(p, new Vector2(140, 142), new Vector2(150, 150), 3), Capsule(p, new Vector2(172, 150), new Vector2(180, 158), 3)),
            Palette.WithAlpha(Palette.Hex(0xC9865A), 0.8f));
        canvas.Fill(sleeve, Palette.Blue);
    });

    /// <summary>A friendly green snake in an S for the menu.</summary>
    public static SpriteArt Mascot() => new("mascot", 320, 320, canvas =>
    {
        Span<Vector2> spine = stackalloc Vector2[24];
        for (var i = 0; i < spine.Length; i++)
        {
            // Runs from 0 at the tail to exactly 1 at the last point.
            var t = i / (float)(spine.Length - 1);
            // Leads from (70, 250) at the lower left to about (220, 88) at the upper right, with
            // the sine of 1.2 turns adding the bends.
            spine[i] = new Vector2(70 + 150 * t + 40 * MathF.Sin(t * MathF.PI), 250 - 44 * MathF.Sin(t * MathF.Tau * 1.2f) - 120 * t);
        }
        // A lambda cannot capture a Span, so the body function needs an array.
        var points = spine.ToArray();
        Func<Vector2, float, float> body = (p, grow) =>
        {
            var d = float.MaxValue;
            for (var i = 1; i < points.Length; i++)
            {
                // Thickens from about 18.6 at the tail to 31.4 at the neck, which the head's
                // circle of 40 covers.
                var radius = 18 + 14 * i / (float)points.Length + grow;
                d = Union(d, Capsule(p, points[i - 1], points[i], radius));
            }
            return d;
        };
        var head = points[^1] + new Vector2(8, -10);
        var dark = Palette.Hex(0x1F7A3C);
        // The whole outline goes down before any green, otherwise dark edges would cross the
        // joints between segments.
        canvas.Fill(p => Union(body(p, 6), Circle(p, head, 46)), dark);
        canvas.Fill(p => Union(body(p, 0), Circle(p, head, 40)), SpriteCanvas.Vertical(Palette.Hex(0x8FE38B), Palette.Hex(0x3DAE55), 40, 290));
        // Marks points 3 to 18 in steps of three, leaving the tail tip and the neck plain.
        for (var i = 3; i < points.Length - 3; i += 3)
        {
            var at = points[i];
            canvas.Fill(p => Circle(p, at, 8), Palette.WithAlpha(Palette.Hex(0xD7F7A0), 0.9f));
        }
        // Starts about 36 pixels from the head's centre, just inside its radius of 40, so the
        // tongue stays attached.
        canvas.Fill(p => Capsule(p, head + new Vector2(34, 12), head + new Vector2(60, 20), 4), Palette.Red);
        foreach (var x in new[] { -14f, 16f })
        {
            canvas.Fill(p => Circle(p, head + new Vector2(x, -12), 13), Palette.White);
            // Shifted right of the white's centre so the snake looks where its tongue points; at 7
            // pixels it still fits inside the white.
            canvas.Fill(p => Circle(p, head + new Vector2(x + 4, -10), 7), Palette.Hex(0x1E1E28));
        }
        // With y down, angles from 0.35 to 2.55 radians lie below the centre, so the arc curves as
        // a smile.
        canvas.Fill(p => Arc(p, head + new Vector2(2, 6), 20, 3.5f, 0.35f, 2.2f), dark);
    });
}
