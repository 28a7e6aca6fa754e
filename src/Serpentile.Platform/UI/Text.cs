using Serpentile.Platform.Rendering;

namespace Serpentile.Platform.UI;

/// <summary>A text label. Font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Content { get; set; } = "";

    /// <summary>A colour drawn round each glyph, so that the text reads on any background; clear for none.</summary>
    public Color4 Outline { get; set; } = Color4.Clear;

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>The font's own distance from one line to the next, in font sizes.</summary>
    public const float FontLineSpacing = 1.25f;

    /// <summary>Distance from one line to the next in canvas units; 0 uses the font's own spacing.</summary>
    public float LineSpacing { get; set; }

    /// <summary>Distance from one line to the next in canvas units, as the text is drawn.</summary>
    public float LineHeight => LineSpacing > 0f ? LineSpacing : FontSize * FontLineSpacing;

    /// <summary>Wrap lines to the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
}
