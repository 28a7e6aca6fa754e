using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Rendering;

/// <summary>A plain visual for the host to draw at its object's transform. Game-specific looks may be drawn from the game's own components instead.</summary>
public sealed class Shape : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Color4 Color { get; set; } = Color4.White;
}
