/*
 * Selects the form of a Shape; Box is the zero value.
 */
namespace Serpentile.Platform.Rendering;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
}
