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

    public void Draw(World world)
    {
        frame++;
        var canvases = world.UI.CanvasesInDrawOrder;
        for (var i = 0; i < canvases.Count; i++)
        {
            DrawTree(canvases[i].GameObject, world.ScreenHeight);
        }
        if (frame % LayoutKeepFrames == 0)
        {
            DropUnusedLayouts();
        }
    }

    private void DrawTree(GameObject o, int screenHeight)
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
                    DrawImage(image, screenHeight);
                    break;
                case UiText { IsActiveAndEnabled: true } label:
                    DrawLabel(label, screenHeight);
                    break;
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            DrawTree(o.GetChild(i), screenHeight);
        }
    }

    private void DrawImage(UiImage image, int screenHeight)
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
        if (image.Sprite is { } name && sprites.Find(name) is { } texture)
        {
            sprites.Draw(texture, area, image.PreserveAspect, color.ToRaylib(), rect.PixelsPerUnit);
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

    private void DrawLabel(UiText label, int screenHeight)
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
        // Light text gets a soft drop below it, so it reads on a light sky as well.
        var light = label.Color.R * 0.3f + label.Color.G * 0.59f + label.Color.B * 0.11f > 0.7f;
        var drop = new Color(30, 24, 40, (int)(90 * label.Color.A));
        var offset = MathF.Max(1f, MathF.Round(size * 0.05f));
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var x = area.X + (area.Width - layout.Widths[i]) * column * 0.5f;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (light)
            {
                text.Draw(layout.Lines[i], at + new Vector2(0, offset), size, drop);
            }
            text.Draw(layout.Lines[i], at, size, color);
            y += lineHeight;
        }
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
