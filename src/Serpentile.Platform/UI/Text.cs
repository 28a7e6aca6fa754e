namespace Serpentile.Platform.UI;

/// <summary>A text label. Font size is in canvas units.</summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    public string Content { get; set; } = "";

    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Distance from one line to the next in canvas units; 0 uses the font's own spacing.</summary>
    public float LineSpacing { get; set; }

    /// <summary>Wrap lines to the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
}
