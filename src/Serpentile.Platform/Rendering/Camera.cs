using System.Numerics;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. The camera tagged "MainCamera" is the one the
/// pointer rays go through. Screen points are in pixels, origin bottom left.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public Color4 Background { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first shown camera tagged "MainCamera", or null.</summary>
    public static Camera? Main(World world) => world.FindWithTag(MainCameraTag)?.GetComponent<Camera>();

    private float Aspect => World.ScreenHeight == 0 ? 1f : (float)World.ScreenWidth / World.ScreenHeight;

    public Ray ScreenPointToRay(Vector2 screen)
    {
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = World.ScreenWidth == 0 ? 0f : screen.X / World.ScreenWidth * 2f - 1f;
        float ny = World.ScreenHeight == 0 ? 0f : screen.Y / World.ScreenHeight * 2f - 1f;
        var o = GameObject;
        var direction = o.Forward + o.Right * (nx * tan * Aspect) + o.Up * (ny * tan);
        return new Ray(o.Position, direction);
    }

    /// <summary>Screen pixels of a world point, and its depth along the view axis (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var o = GameObject;
        var local = Vector3.Transform(world - o.Position, Quaternion.Conjugate(o.Rotation));
        float tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (MathF.Abs(local.Z) < 1e-6f) return new Vector3(float.NaN, float.NaN, 0f);
        float nx = local.X / (local.Z * tan * Aspect);
        float ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * World.ScreenWidth, (ny + 1f) * 0.5f * World.ScreenHeight, local.Z);
    }
}
