using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Board;

/// <summary>
/// Places the level's main camera so the whole board with its border fits the window between the level
/// screen's top bar and bottom row, at any size and aspect, seen at a slight tilt so the tiles show their depth.
/// It moves the engine's own camera, so the pointer's rays go through exactly what is drawn.
/// </summary>
public sealed class BoardFraming
{
    /// <summary>How far the view leans from straight on, towards looking up the board.</summary>
    public const float TiltDegrees = 24f;

    /// <summary>Window fractions kept free for the level screen: top bar, bottom row (the skip button over a banner's room), each side.</summary>
    public const float TopRoom = 0.15f;
    public const float BottomRoom = 0.23f;
    public const float SideRoom = 0.04f;

    /// <summary>The depth span drawn above and below the board plane (snakes stand out towards the viewer).</summary>
    private const float NearDepth = -0.75f;
    private const float FarDepth = 0.45f;

    private readonly Vector3[] corners = new Vector3[8];
    private int framedGeneration = -1;
    private int framedWidth;
    private int framedHeight;

    public static Quaternion Rotation { get; } = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -TiltDegrees * MathF.PI / 180f);

    /// <summary>Frames the board again when the scene or the window size changed since the last time.</summary>
    public void Update(World world, LevelView view)
    {
        if (!view.IsLevel || world.ScreenWidth <= 0 || world.ScreenHeight <= 0
            || (framedGeneration == view.Generation && framedWidth == world.ScreenWidth && framedHeight == world.ScreenHeight))
        {
            return;
        }
        if (Camera.Main(world) is not { } camera)
        {
            return;
        }
        framedGeneration = view.Generation;
        framedWidth = world.ScreenWidth;
        framedHeight = world.ScreenHeight;
        camera.GameObject.Rotation = Rotation;
        camera.GameObject.Position = Fit(view.Min, view.Max, camera.FieldOfView, (float)world.ScreenWidth / world.ScreenHeight);
    }

    /// <summary>The camera position (turned by <see cref="Rotation"/>) that fits the box into the free part of the window.</summary>
    public Vector3 Fit(Vector2 min, Vector2 max, float fieldOfView, float aspect)
    {
        for (var i = 0; i < 8; i++)
        {
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? NearDepth : FarDepth);
        }
        var forward = Vector3.Transform(Vector3.UnitZ, Rotation);
        var up = Vector3.Transform(Vector3.UnitY, Rotation);
        var right = Vector3.Transform(Vector3.UnitX, Rotation);
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var freeWidth = 2f - 4f * SideRoom;
        var freeHeight = 2f - 2f * (TopRoom + BottomRoom);
        var freeCentreY = BottomRoom - TopRoom;
        var target = new Vector3((min + max) * 0.5f, 0f);
        var distance = 10f;
        for (var round = 0; round < 4; round++)
        {
            float low = 0.5f, high = 500f;
            for (var step = 0; step < 40; step++)
            {
                var middle = (low + high) * 0.5f;
                var box = Project(target - forward * middle, right, up, forward, tan, aspect);
                if (box.Z - box.X <= freeWidth && box.W - box.Y <= freeHeight)
                {
                    high = middle;
                }
                else
                {
                    low = middle;
                }
            }
            distance = high;
            var fitted = Project(target - forward * distance, right, up, forward, tan, aspect);
            var offsetX = (fitted.X + fitted.Z) * 0.5f;
            var offsetY = (fitted.Y + fitted.W) * 0.5f - freeCentreY;
            target += right * (offsetX * distance * tan * aspect) + up * (offsetY * distance * tan);
        }
        return target - forward * distance;
    }

    /// <summary>The corners' bounds on screen in normalised units (−1 to 1): min x, min y, max x, max y.</summary>
    private Vector4 Project(Vector3 position, Vector3 right, Vector3 up, Vector3 forward, float tan, float aspect)
    {
        var bounds = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var corner in corners)
        {
            var offset = corner - position;
            var depth = MathF.Max(Vector3.Dot(offset, forward), 1e-3f);
            var x = Vector3.Dot(offset, right) / (depth * tan * aspect);
            var y = Vector3.Dot(offset, up) / (depth * tan);
            bounds = new Vector4(MathF.Min(bounds.X, x), MathF.Min(bounds.Y, y), MathF.Max(bounds.Z, x), MathF.Max(bounds.W, y));
        }
        return bounds;
    }
}
