/*
 * Paints the simulated SDK's ads with plain shapes and pen text, or only records what they would
 * look like; both run through one walk, so the record and the picture share their order and
 * geometry. The walk scans the SDK's list three times, takes each ad's frame and control places
 * from the layout, and turns them from the engine's bottom-left origin to the window's top-left
 * one. The ad's kind then picks its look, and its controls are painted over it. Nothing is
 * remembered between calls: what is shown follows from the ads and window size passed in.
 */
using Raylib_cs;
using Serpentile.Ads.Simulated;
using Serpentile.Platform.UI;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Draws the simulated SDK's ads over the game, each marked as a test ad, at the places the layout gives (the same
/// places the pointer filter hits). Banners, patches and icons go first, then the modal ads in the order they
/// opened, the newest on top, each over a dimmed screen; toasts last.
/// </summary>
public sealed class SimulatedAdsDrawer(OverlayPen pen)
{
    private const string TestMark = "TEST AD";
    private const string TestNote = "simulated ad SDK - not a real ad";
    private const string CloseMark = "X";

    /// <summary>
    /// Alpha 150 of 255 lets about 41% of what lies beneath show through. Each modal ad lays its
    /// own, so under two of them about 17% is left.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 150);
    private static readonly Color MarkYellow = new(255, 214, 10, 255);
    private static readonly Color Ink = new(20, 20, 24, 255);
    private static readonly Color Paper = new(250, 250, 245, 255);
    private static readonly Color FailRed = new(214, 48, 49, 255);
    private static readonly Color StayGreen = new(39, 174, 96, 255);
    private static readonly Color ToastBack = new(30, 30, 36, 230);

    public void Draw(SimulatedNativeSdk sdk, int screenWidth, int screenHeight) => Walk(sdk, screenWidth, screenHeight, null);

    /// <summary>Notes in <paramref name="log"/> what each shown ad will look like, in drawing order, without drawing it.</summary>
    public void Survey(SimulatedNativeSdk sdk, int screenWidth, int screenHeight, FootprintLog log) => Walk(sdk, screenWidth, screenHeight, log);

    private void Walk(SimulatedNativeSdk sdk, int screenWidth, int screenHeight, FootprintLog? log)
    {
        var ads = sdk.Ads;
        // Three scans instead of a sort: within a pass the ads keep the list's order, so a later
        // entry covers an earlier one.
        for (var pass = 0; pass < 3; pass++)
        {
            for (var i = 0; i < ads.Count; i++)
            {
                var ad = ads[i];
                if (!ad.IsVisible || Pass(ad) != pass) continue;
                var frame = SimulatedAdLayout.Frame(ad, sdk, screenWidth, screenHeight);
                var scale = SimulatedAdLayout.Scale(screenWidth, screenHeight);
                var area = UiDrawer.ToWindow(frame, screenHeight);
                if (log is not null)
                {
                    // A modal ad dims the whole window; a control may stand out past the ad, and its yellow border lies outside it.
                    var reach = ad.IsModal ? new Rectangle(0, 0, screenWidth, screenHeight) : area;
                    var adControls = SimulatedAdLayout.Controls(ad.Kind);
                    for (var c = 0; c < adControls.Length; c++)
                    {
                        // The same control places as the drawing below uses; a change to one must
                        // be made to the other, or the recorded reach no longer covers what is
                        // painted.
                        reach = DamageRegions.Union(reach, UiDrawer.ToWindow(SimulatedAdLayout.ControlRect(ad, frame, adControls[c], screenWidth, screenHeight), screenHeight));
                    }
                    // The outline's width as DrawAd paints it, plus two pixels to spare: at scale
                    // 1 that is 5 + 2 = 7 on each side, at scale 0.2 the floor gives 2 + 2 = 4.
                    var border = MathF.Max(2f, 5f * scale) + 2f;
                    reach = new Rectangle(reach.X - border, reach.Y - border, reach.Width + 2f * border, reach.Height + 2f * border);
                    // The share played goes into the footprint because the video's bar moves with
                    // it: 3 seconds shown and 12 left give 0.2. A total of zero counts as fully
                    // played, which avoids dividing by zero. The colour stays default, since an
                    // ad's colours follow from its kind, noted last.
                    var total = ad.VisibleSeconds + ad.CountdownLeft;
                    log.Add(new Footprint(ad, reach, default, ad.Text, ad.CountdownSeconds, total <= 0f ? 1f : ad.VisibleSeconds / total, (int)ad.Kind));
                    continue;
                }
                // Dimmed just before its own ad, so the game, the banners and the modal ads
                // already painted all darken, but this one does not.
                if (ad.IsModal) Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, Dim);
                DrawAd(ad, area, scale);
                var controls = SimulatedAdLayout.Controls(ad.Kind);
                for (var c = 0; c < controls.Length; c++)
                {
                    DrawControl(controls[c], ad.IsEnglish, UiDrawer.ToWindow(SimulatedAdLayout.ControlRect(ad, frame, controls[c], screenWidth, screenHeight), screenHeight), scale);
                }
            }
        }
    }

    /// <summary>
    /// The toast is tested first, so it goes last whatever its modal flag says.
    /// </summary>
    private static int Pass(SimulatedAd ad) => ad.Kind == SimulatedAdKind.Toast ? 2 : ad.IsModal ? 1 : 0;

    private void DrawAd(SimulatedAd ad, Rectangle area, float scale)
    {
        switch (ad.Kind)
        {
            case SimulatedAdKind.Toast:
                Raylib.DrawRectangleRounded(area, 0.5f, 8, ToastBack);
                // Text sizes follow the window's scale but have a floor, to stay legible in a
                // small window: at scale 0.25, 38 would shrink to 9.5 and 16 is used.
                pen.Centered(ad.Text, area, MathF.Max(16f, 38f * scale), Color.White);
                return;
            case SimulatedAdKind.QuitDialog:
                Raylib.DrawRectangleRounded(area, 0.08f, 8, Paper);
                pen.Centered(ad.Text, Band(area, 0.08f, 0.3f), MathF.Max(18f, 52f * scale), Ink);
                Mark(area, scale, top: false);
                return;
            case SimulatedAdKind.RewardVideo or SimulatedAdKind.WaterfallRewardVideo or SimulatedAdKind.FullVideo:
                DrawVideo(ad, area, scale);
                return;
        }
        var back = Colour(ad.Kind);
        Raylib.DrawRectangleRounded(area, ad.IsModal ? 0.06f : 0.15f, 8, back);
        // Same roundness and segments as the fill, so the border follows its corners.
        Raylib.DrawRectangleRoundedLinesEx(area, ad.IsModal ? 0.06f : 0.15f, 8, MathF.Max(2f, 5f * scale), MarkYellow);
        if (ad.IsModal || ad.Kind is SimulatedAdKind.NativePatch or SimulatedAdKind.WaterfallPatch)
        {
            // The bands are stacked so as not to overlap: in a modal ad 1000 pixels tall the
            // picture takes 200 to 700, the text 720 to 860 and the note 860 to 960.
            Mark(area, scale, top: true);
            if (ad.IsModal) Picture(Band(area, 0.2f, 0.5f), back);
            pen.Centered(ad.Text, Band(area, ad.IsModal ? 0.72f : 0.45f, 0.14f), MathF.Max(16f, 46f * scale), Color.White);
            if (ad.IsModal) pen.Centered(TestNote, Band(area, 0.86f, 0.1f), MathF.Max(12f, 30f * scale), MarkYellow);
            return;
        }
        // Banners and icons: the mark on the left, the text beside it.
        var size = MathF.Max(12f, MathF.Min(area.Height * 0.3f, 40f * scale));
        // Half a font size is left free on either side of the mark. A banner 100 pixels tall at
        // scale 1 gets size 30 and a tag 45 high, starting 27.5 down, so it sits in the middle.
        var tag = new Rectangle(area.X + size * 0.4f, area.Y + (area.Height - size * 1.5f) * 0.5f, pen.Width(TestMark, size) + size, size * 1.5f);
        if (ad.Kind == SimulatedAdKind.FloatIcon)
        {
            // An icon has no room beside the mark: the mark runs along its foot, clear of the close control at its top.
            size = MathF.Min(size, area.Width * 0.9f / (pen.Width(TestMark, 1f) + 1f));
            // The tag is its text plus one font size wide, so dividing 90% of the icon's width by
            // the width at size 1, plus 1, gives the largest size that fits. Were the text 4 wide
            // at size 1, an icon 200 wide would allow 180 / 5 = 36. The floor of 12 does not hold
            // here.
            var width = pen.Width(TestMark, size) + size;
            tag = new Rectangle(area.X + (area.Width - width) * 0.5f, area.Y + area.Height * 0.92f - size * 1.5f, width, size * 1.5f);
        }
        Raylib.DrawRectangleRec(tag, MarkYellow);
        pen.Centered(TestMark, tag, size, Ink);
        if (ad.Kind != SimulatedAdKind.FloatIcon)
        {
            pen.Left(ad.Text, tag.X + tag.Width + size * 0.6f, area.Y + (area.Height - size) * 0.5f, size, Color.White);
        }
    }

    private void DrawVideo(SimulatedAd ad, Rectangle area, float scale)
    {
        Raylib.DrawRectangleRec(area, new Color(12, 12, 18, 255));
        Mark(area, scale, top: true);
        var screen = Band(area, 0.25f, 0.35f);
        // Only the band's height and place are used; the sides are drawn in by 8% each, as for the
        // bar below.
        Raylib.DrawRectangleRec(new Rectangle(area.X + area.Width * 0.08f, screen.Y, area.Width * 0.84f, screen.Height), new Color(40, 44, 70, 255));
        pen.Centered(pen.Whole(ad.CountdownSeconds), screen, MathF.Max(40f, 200f * scale), Color.White);
        pen.Centered(ad.Text, Band(area, 0.63f, 0.06f), MathF.Max(16f, 46f * scale), Color.White);
        var bar = Band(area, 0.71f, 0.015f);
        // The floor of 4 pixels keeps the bar visible when the ad is less than about 267 pixels
        // tall.
        bar = new Rectangle(area.X + area.Width * 0.08f, bar.Y, area.Width * 0.84f, MathF.Max(4f, bar.Height));
        Raylib.DrawRectangleRec(bar, new Color(70, 70, 80, 255));
        var total = ad.VisibleSeconds + ad.CountdownLeft;
        // Clamped so that the filled part cannot run past the bar or get a negative width.
        var played = total <= 0f ? 1f : Math.Clamp(ad.VisibleSeconds / total, 0f, 1f);
        Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * played, bar.Height), MarkYellow);
        pen.Centered(TestNote, Band(area, 0.75f, 0.05f), MathF.Max(12f, 30f * scale), MarkYellow);
    }

    private void DrawControl(SimulatedAdControl control, bool english, Rectangle area, float scale)
    {
        // Sized from the control's own height rather than the scale, so a label keeps its
        // proportion to its button: 60 pixels tall gives 27.
        var size = MathF.Max(14f, area.Height * 0.45f);
        switch (control)
        {
            case SimulatedAdControl.Close:
                Raylib.DrawCircleV(new System.Numerics.Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f), area.Width * 0.5f, new Color(0, 0, 0, 170));
                Raylib.DrawCircleLinesV(new System.Numerics.Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f), area.Width * 0.5f, Color.White);
                pen.Centered(CloseMark, area, size, Color.White);
                break;
            case SimulatedAdControl.Fail:
                Button(area, FailRed, SimulatedAdKinds.Label(control, english), size);
                break;
            case SimulatedAdControl.Quit:
                Button(area, FailRed, SimulatedAdKinds.Label(control, english), size);
                break;
            case SimulatedAdControl.Stay:
                Button(area, StayGreen, SimulatedAdKinds.Label(control, english), size);
                break;
        }
    }

    private void Button(Rectangle area, Color back, string label, float size)
    {
        Raylib.DrawRectangleRounded(area, 0.3f, 8, back);
        pen.Centered(label, area, size, Color.White);
    }

    /// <summary>The yellow "TEST AD" strip across the top (or bottom) of an ad.</summary>
    private void Mark(Rectangle area, float scale, bool top)
    {
        // The strip's height comes from the window's scale, not from the ad, so marks are equally
        // tall on large and small ads.
        var height = MathF.Max(20f, 56f * scale);
        var strip = new Rectangle(area.X, top ? area.Y : area.Y + area.Height - height, area.Width, height);
        Raylib.DrawRectangleRec(strip, MarkYellow);
        pen.Centered(TestMark, strip, height * 0.7f, Ink);
    }

    /// <summary>A stand-in picture: a few shapes in the ad's colour family.</summary>
    private static void Picture(Rectangle area, Color back)
    {
        var inner = new Rectangle(area.X + area.Width * 0.08f, area.Y, area.Width * 0.84f, area.Height);
        Raylib.DrawRectangleRounded(inner, 0.08f, 8, Lighter(back, 0.25f));
        // Taken from the shorter side, so the disc stays inside a wide or a tall picture: 840 by
        // 500 gives 110.
        var radius = MathF.Min(inner.Width, inner.Height) * 0.22f;
        Raylib.DrawCircleV(new System.Numerics.Vector2(inner.X + inner.Width * 0.32f, inner.Y + inner.Height * 0.45f), radius, Lighter(back, 0.55f));
        Raylib.DrawRectangleRounded(new Rectangle(inner.X + inner.Width * 0.52f, inner.Y + inner.Height * 0.25f, inner.Width * 0.34f, inner.Height * 0.4f), 0.2f, 8, Lighter(back, 0.4f));
        Raylib.DrawRectangleRounded(new Rectangle(inner.X + inner.Width * 0.2f, inner.Y + inner.Height * 0.78f, inner.Width * 0.6f, inner.Height * 0.1f), 0.5f, 8, MarkYellow);
    }

    /// <summary>
    /// A slice across the full width; both numbers are shares of the area's height, counted from
    /// its top.
    /// </summary>
    private static Rectangle Band(Rectangle area, float from, float height) =>
        new(area.X, area.Y + area.Height * from, area.Width, area.Height * height);

    /// <summary>
    /// Moves each channel the given share of its way to white and keeps the alpha: 41 by 0.25
    /// becomes 94.5, cut to 94. The share must lie between 0 and 1, or a channel could leave the
    /// byte's range.
    /// </summary>
    private static Color Lighter(Color c, float amount) =>
        new((byte)(c.R + (255 - c.R) * amount), (byte)(c.G + (255 - c.G) * amount), (byte)(c.B + (255 - c.B) * amount), c.A);

    /// <summary>
    /// Asked only for kinds DrawAd has not already finished with, so toasts, the quit dialog and
    /// videos have no arm; a kind not named here gets the last blue.
    /// </summary>
    private static Color Colour(SimulatedAdKind kind) => kind switch
    {
        SimulatedAdKind.Interstitial => new Color(41, 98, 255, 255),
        SimulatedAdKind.NativeInterstitial => new Color(0, 137, 123, 255),
        SimulatedAdKind.WaterfallInterstitial => new Color(123, 31, 162, 255),
        SimulatedAdKind.SpecialAd => new Color(121, 85, 72, 255),
        SimulatedAdKind.NativeBanner or SimulatedAdKind.NativePatch => new Color(0, 105, 92, 255),
        SimulatedAdKind.WaterfallBanner or SimulatedAdKind.WaterfallPatch or SimulatedAdKind.FloatIcon => new Color(94, 53, 177, 255),
        _ => new Color(30, 60, 160, 255),
    };
}
