/*
 * Decides whether Canvas.ScaleFactor stays 1 or follows the screen size.
 */
namespace Serpentile.Platform.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}
