/*
 * Sets a shape's kind, size and colour in one call, returning it for chaining.
 */
using System.Numerics;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Demo;

internal static class ShapeSetup
{
    public static Shape Set(this Shape shape, ShapeKind kind, Vector3 size, Color4 color)
    {
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        return shape;
    }
}
