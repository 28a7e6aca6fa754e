using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Fonts;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;
using UiImage = Serpentile.Platform.UI.Image;
using UiText = Serpentile.Platform.UI.Text;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Draws the canvases over the 3D view: images (pictures or plain, optionally rounded rectangles) and labels,
/// parents before children, lower canvases first, as the engine hits them. A pressed button's image darkens.
/// </summary>
public sealed class UiDrawer(TextRenderer text, SpriteLibrary sprites)
{
    private const float PressedShade = 0.8f;
    private const int RoundedSegments = 8;
    private const long LayoutKeepFrames = 600;

    private readonly Dictionary<UiText, TextLayout> layouts = [];
    private readonly List<UiText> staleLayouts = [];
    private Func<string, float, float>? measure;
    private long frame;

    /// <summary>Starts decoding the pictures the world's images name, ahead of their first use.</summary>
    public void Prefetch(World world) => sprites.Prefetch(world);

    /// <summary>Notes in <paramref name="log"/> what each image and label will look like, in drawing order, without drawing: call once a frame, before <see cref="Draw"/>.</summary>
    public void Survey(World world, FootprintLog log)
    {
        frame++;
        Walk(world, log);
        if (frame % LayoutKeepFrames == 0)
        {
            DropUnusedLayouts();
        }
    }

    /// <summary>
    /// Draws the canvases; as often as the frame is put together (once for each part of the window drawn anew).
    /// Inside <paramref name="part"/>, when given, only what reaches into it is drawn: the rest could not show there.
    /// </summary>
    public void Draw(World world, Rectangle? part = null)
    {
        clip = part;
        Walk(world, null);
        clip = null;
    }

    private Rectangle? clip;

    private bool Outside(Rectangle reach) => clip is { } part && !Raylib.CheckCollisionRecs(reach, part);

    private void Walk(World world, FootprintLog? log)
    {
        var canvases = world.UI.CanvasesInDrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawTree(canvases[i].GameObject, world.ScreenHeight, log);
        }
    }

    private void DrawTree(GameObject o, int screenHeight, FootprintLog? log)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiImage { IsActiveAndEnabled: true } image:
                    DrawImage(image, screenHeight, log);
                    break;
                case UiText { IsActiveAndEnabled: true } label:
                    DrawLabel(label, screenHeight, log);
                    break;
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            DrawTree(o.GetChild(i), screenHeight, log);
        }
    }

    private void DrawImage(UiImage image, int screenHeight, FootprintLog? log)
    {
        if (image.Rect is not { } rect)
        {
            return;
        }
        var area = ToWindow(rect.ScreenRect, screenHeight);
        var color = image.Color;
        if (image.GameObject.GetComponent<Button>() is { IsPressed: true })
        {
            color = color.Darken(PressedShade);
        }
        if (color.A <= 0f)
        {
            return;
        }
        // A smoothed edge may reach a pixel past the area.
        var reach = new Rectangle(area.X - 1f, area.Y - 1f, area.Width + 2f, area.Height + 2f);
        if (log is not null)
        {
            log.Add(new Footprint(image, reach, new Vector4(color.R, color.G, color.B, color.A), image.Sprite, image.Roundness, rect.PixelsPerUnit, image.PreserveAspect ? 1 : 0));
            return;
        }
        if (Outside(reach))
        {
            return;
        }
        if (image.Sprite is { } name && sprites.Find(name) is { } texture)
        {
            sprites.Draw(texture, area, image.PreserveAspect, color.ToRaylib(), rect.PixelsPerUnit, sprites.Region(name));
        }
        else if (image.Roundness > 0f)
        {
            // Raylib's roundness is the corner radius over half the shorter side.
            Raylib.DrawRectangleRounded(area, Math.Min(1f, image.Roundness * 2f), RoundedSegments, color.ToRaylib());
        }
        else
        {
            Raylib.DrawRectangleRec(area, color.ToRaylib());
        }
    }

    /// <summary>An outline's width, in font sizes.</summary>
    private const float OutlineShare = 0.06f;

    // The glyphs drawn round the text in the outline's colour: eight ways, the diagonals a little in.
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(0.7f, 0.7f), new(-0.7f, 0.7f), new(0.7f, -0.7f), new(-0.7f, -0.7f),
    ];

    private void DrawLabel(UiText label, int screenHeight, FootprintLog? log)
    {
        if (label.Rect is not { } rect || label.Content.Length == 0 || label.Color.A <= 0f)
        {
            return;
        }
        var area = ToWindow(rect.ScreenRect, screenHeight);
        var size = label.FontSize * rect.PixelsPerUnit;
        if (size < 1f)
        {
            return;
        }
        var layout = Layout(label, size, label.Wrap ? area.Width : float.PositiveInfinity);
        var (column, row) = Placement(label.Alignment);
        var lineHeight = label.LineHeight * rect.PixelsPerUnit;
        var y = area.Y + (area.Height - layout.Lines.Count * lineHeight) * row * 0.5f;
        var color = label.Color.ToRaylib();
        // Light text gets a soft drop below it, so it reads on a light sky as well; an outlined one needs none.
        var outlined = label.Outline.A > 0f;
        var light = !outlined && label.Color.R * 0.3f + label.Color.G * 0.59f + label.Color.B * 0.11f > 0.7f;
        var outline = label.Outline.ToRaylib();
        var stroke = MathF.Max(1f, MathF.Round(size * OutlineShare));
        var drop = new Color(30, 24, 40, (int)(90 * label.Color.A));
        var offset = MathF.Max(1f, MathF.Round(size * 0.05f));
        if (log is not null)
        {
            log.Add(new Footprint(label, TextReach(area, layout, column, y, lineHeight, size, offset), new Vector4(label.Color.R, label.Color.G, label.Color.B, label.Color.A),
                label.Content, size, lineHeight, (int)label.Alignment | (label.Wrap ? 1 << 8 : 0)));
            return;
        }
        if (clip is not null && Outside(TextReach(area, layout, column, y, lineHeight, size, offset)))
        {
            return;
        }
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var x = area.X + (area.Width - layout.Widths[i]) * column * 0.5f;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (light)
            {
                text.Draw(layout.Lines[i], at + new Vector2(0, offset), size, drop);
            }
            for (var k = 0; outlined && k < OutlineDirections.Length; k++)
            {
                text.Draw(layout.Lines[i], at + (OutlineDirections[k] * stroke), size, outline);
            }
            text.Draw(layout.Lines[i], at, size, color);
            y += lineHeight;
        }
    }

    /// <summary>Where a label's drawing may reach: its area and its lines (which may run past it), the drop below them, and a margin for glyphs that overhang.</summary>
    private static Rectangle TextReach(Rectangle area, TextLayout layout, int column, float top, float lineHeight, float size, float drop)
    {
        float left = area.X, right = area.X + area.Width;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var x = area.X + (area.Width - layout.Widths[i]) * column * 0.5f;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + layout.Widths[i]);
        }
        var upper = MathF.Min(area.Y, top);
        var lower = MathF.Max(area.Y + area.Height, top + layout.Lines.Count * MathF.Max(lineHeight, size) + drop);
        var margin = size * 0.25f + 2f;
        return new Rectangle(left - margin, upper - margin, right - left + 2f * margin, lower - upper + 2f * margin);
    }

    private TextLayout Layout(UiText label, float size, float maxWidth)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts[label] = layout;
        }
        if (!layout.Matches(label.Content, size, maxWidth))
        {
            measure ??= (line, pixels) => text.Width(line, pixels);
            layout.Update(label.Content, size, maxWidth, measure);
        }
        layout.LastUsedFrame = frame;
        return layout;
    }

    private void DropUnusedLayouts()
    {
        staleLayouts.Clear();
        foreach (var (label, layout) in layouts)
        {
            if (frame - layout.LastUsedFrame > LayoutKeepFrames)
            {
                staleLayouts.Add(label);
            }
        }
        foreach (var label in staleLayouts)
        {
            layouts.Remove(label);
        }
    }

    /// <summary>0, 1 or 2 halves of the free room go before the text, across and down.</summary>
    private static (int Column, int Row) Placement(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (0, 0),
        TextAnchor.UpperCenter => (1, 0),
        TextAnchor.UpperRight => (2, 0),
        TextAnchor.MiddleLeft => (0, 1),
        TextAnchor.MiddleCenter => (1, 1),
        TextAnchor.MiddleRight => (2, 1),
        TextAnchor.LowerLeft => (0, 2),
        TextAnchor.LowerCenter => (1, 2),
        _ => (2, 2),
    };

    /// <summary>The engine's screen has its origin bottom left; the window's is top left.</summary>
    public static Rectangle ToWindow(ScreenRect rect, int screenHeight) =>
        new(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);
}
