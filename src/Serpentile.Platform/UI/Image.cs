namespace Serpentile.Platform.UI;

/// <summary>A picture (by sprite name) or, without one, a filled rectangle in <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the picture; the host maps names to textures.</summary>
    public string? Sprite { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner rounding as a fraction of the shorter side, for plain rectangles.</summary>
    public float Roundness { get; set; }
}
