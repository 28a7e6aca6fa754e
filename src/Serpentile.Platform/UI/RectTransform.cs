using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot, an anchored
/// position and a size delta in canvas units, and a uniform scale around the pivot that children inherit.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public float Scale { get; set; } = 1f;

    /// <summary>Stretches over the whole parent, inset by the given margins (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Pins the element to one point of its parent (a fraction of it), centred at <paramref name="position"/> from there, of <paramref name="size"/> canvas units.</summary>
    public void AnchorAt(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Lower-left corner offset from the anchors, as a designer sets it.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>Upper-right corner offset from the anchors.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * Pivot;
        }
    }

    /// <summary>Size in canvas units (before scale).</summary>
    public Vector2 RectSize => ParentLayout(out _, out var parentSize, out _) ? parentSize * (AnchorMax - AnchorMin) + SizeDelta : SizeDelta;

    /// <summary>Where the element is on screen, in pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } ownCanvas) return ownCanvas.ScreenRect;
            if (!ParentLayout(out var parentMin, out var parentSize, out float unit)) return default;
            var anchorMin = parentMin + parentSize * AnchorMin;
            var anchorSize = parentSize * (AnchorMax - AnchorMin);
            var size = anchorSize + SizeDelta;
            var pivotPoint = anchorMin + anchorSize * Pivot + AnchoredPosition;
            float scale = Scale;
            var min = pivotPoint - size * Pivot * scale;
            return new ScreenRect(min.X * unit, min.Y * unit, size.X * scale * unit, size.Y * scale * unit);
        }
    }

    /// <summary>
    /// The pivot in screen pixels: a UI element's position in a space whose units are pixels. Setting it moves
    /// the anchored position and leaves anchors, size and pivot as they are.
    /// </summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var r = ScreenRect;
            return r.Min + new Vector2(r.Width, r.Height) * Pivot;
        }
        set
        {
            if (GameObject.GetComponent<Canvas>() is not null) return;
            ParentLayout(out _, out _, out float unit);
            if (unit == 0f) return;
            AnchoredPosition += (value - ScreenPosition) / unit;
        }
    }

    /// <summary>Total scale (own and inherited) times the canvas scale factor: screen pixels per canvas unit here.</summary>
    public float PixelsPerUnit
    {
        get
        {
            if (GameObject.GetComponent<Canvas>() is { } ownCanvas) return ownCanvas.ScaleFactor;
            ParentLayout(out _, out _, out float unit);
            return unit * Scale;
        }
    }

    /// <summary>The parent's rectangle in "unit" space, where one unit is <paramref name="unit"/> pixels.</summary>
    private bool ParentLayout(out Vector2 min, out Vector2 size, out float unit)
    {
        var parent = GameObject.Parent;
        var parentRect = parent?.GetComponent<RectTransform>();
        if (parentRect is not null)
        {
            var r = parentRect.ScreenRect;
            unit = parentRect.PixelsPerUnit;
            min = r.Min / unit;
            size = new Vector2(r.Width, r.Height) / unit;
            return true;
        }
        var canvas = GameObject.GetComponent<Canvas>() ?? parent?.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            min = Vector2.Zero;
            size = new Vector2(World.ScreenWidth, World.ScreenHeight);
            unit = 1f;
            return true;
        }
        unit = canvas.ScaleFactor;
        min = Vector2.Zero;
        size = canvas.Size;
        return true;
    }
}
