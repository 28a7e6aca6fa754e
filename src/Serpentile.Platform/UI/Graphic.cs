using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.UI;

/// <summary>A visible UI element. With <see cref="RaycastTarget"/> it takes the pointer and keeps it from the 3D scene.</summary>
public abstract class Graphic : Component
{
    public Color4 Color { get; set; } = Color4.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();
}
