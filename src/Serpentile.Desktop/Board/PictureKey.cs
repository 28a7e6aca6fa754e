using System.Numerics;

namespace Serpentile.Desktop.Board;

/// <summary>What a kept still picture was drawn for: the scene (by its generation), the window size and the camera.</summary>
public readonly record struct PictureKey(int Generation, int Width, int Height, Vector3 CameraPosition, Quaternion CameraRotation);
