using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers.Sandbox;

/// <summary>One mover of the sandbox: its objects, where the camera looks from, the caption, and what the camera follows, if anything.</summary>
internal sealed record SandboxStation(GameObject Root, Vector3 CameraPosition, Quaternion CameraRotation, string Caption, GameObject? Follow = null);
