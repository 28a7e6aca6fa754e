using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// What a kept still picture was drawn for: the scene (by its generation), the window size and the camera, and
/// the picture's extent, the part of the window in whole pixels that its targets hold (the sky alone lies outside).
/// </summary>
public readonly record struct PictureKey(int Generation, int Width, int Height, Vector3 CameraPosition, Quaternion CameraRotation,
    int ExtentX, int ExtentY, int ExtentWidth, int ExtentHeight)
{
    public Rectangle Extent => new(ExtentX, ExtentY, ExtentWidth, ExtentHeight);

    /// <summary>The same picture with another extent.</summary>
    public PictureKey Within(Rectangle extent) =>
        this with { ExtentX = (int)extent.X, ExtentY = (int)extent.Y, ExtentWidth = (int)extent.Width, ExtentHeight = (int)extent.Height };
}
