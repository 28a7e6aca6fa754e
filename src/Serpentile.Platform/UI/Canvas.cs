using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.UI;

/// <summary>
/// Root of a UI tree, with a scaler: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one canvas unit is
/// scaled so that the reference resolution fits the screen, blending between matching width (0) and height (1).
/// Canvases with a higher <see cref="SortingOrder"/> are drawn over and hit before lower ones.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>
    /// Scales by the smaller of the width and height factors, so that the whole reference layout is in view on any
    /// shape of screen (a scaler's expand mode); <see cref="MatchWidthOrHeight"/> is then not used.
    /// </summary>
    public bool Expand { get; set; }

    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
            float w = Math.Max(1, World.ScreenWidth), h = Math.Max(1, World.ScreenHeight);
            if (Expand) return MathF.Min(w / ReferenceResolution.X, h / ReferenceResolution.Y);
            float logW = MathF.Log2(w / ReferenceResolution.X);
            float logH = MathF.Log2(h / ReferenceResolution.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * match);
        }
    }

    /// <summary>The canvas rectangle in screen pixels (the whole screen).</summary>
    public ScreenRect ScreenRect => new(0, 0, World.ScreenWidth, World.ScreenHeight);

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(World.ScreenWidth / s, World.ScreenHeight / s);
        }
    }
}
