using System.Numerics;
using Raylib_cs;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Parts of the window, in pixels from its top left, that what is drawn live this frame may touch: found before
/// drawing from world boxes seen through the camera, so work that only matters under those things (such as
/// drawing live over a copy of the kept picture) can be left out everywhere else. A box is widened by a couple of
/// pixels for smoothed edges; one that reaches behind the camera takes the whole window.
/// </summary>
public sealed class ScreenRegions
{
    /// <summary>Past this many, a new box is merged into the last rectangle rather than kept apart.</summary>
    public const int Capacity = 24;

    private const float EdgePixels = 2f;

    private readonly Rectangle[] rectangles = new Rectangle[Capacity];
    private Matrix4x4 viewProjection;
    private float near;
    private float width;
    private float height;

    public int Count { get; private set; }

    public ReadOnlySpan<Rectangle> Rectangles => rectangles.AsSpan(0, Count);

    /// <summary>Starts a frame's regions for this camera and window; none are taken yet.</summary>
    public void Begin(Camera camera, int screenWidth, int screenHeight)
    {
        width = Math.Max(1, screenWidth);
        height = Math.Max(1, screenHeight);
        viewProjection = CameraPass.View(camera) * CameraPass.Projection(camera.FieldOfView, width / height, camera.NearClip, camera.FarClip);
        near = camera.NearClip;
        Count = 0;
    }

    public void AddWholeWindow() => Add(0f, 0f, width, height);

    /// <summary>Takes a part of the window found before, such as a rectangle of another set of regions.</summary>
    public void AddWindowPart(Rectangle r) => Add(r.X, r.Y, r.X + r.Width, r.Y + r.Height);

    /// <summary>Takes the part of the window a box between these world corners covers.</summary>
    public void AddWorldBox(Vector3 min, Vector3 max)
    {
        var r = Cover(min, max);
        Add(r.X, r.Y, r.X + r.Width, r.Y + r.Height);
    }

    /// <summary>The part of the window a box between these world corners covers, widened as the regions are; the whole window when it reaches behind the camera.</summary>
    public Rectangle Cover(Vector3 min, Vector3 max)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W < near)
            {
                return new Rectangle(0f, 0f, width, height);
            }
            var x = (clip.X / clip.W + 1f) * 0.5f * width;
            var y = (1f - clip.Y / clip.W) * 0.5f * height;
            left = MathF.Min(left, x);
            right = MathF.Max(right, x);
            top = MathF.Min(top, y);
            bottom = MathF.Max(bottom, y);
        }
        left = MathF.Floor(MathF.Max(0f, left - EdgePixels));
        top = MathF.Floor(MathF.Max(0f, top - EdgePixels));
        right = MathF.Ceiling(MathF.Min(width, right + EdgePixels));
        bottom = MathF.Ceiling(MathF.Min(height, bottom + EdgePixels));
        return new Rectangle(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    private void Add(float left, float top, float right, float bottom)
    {
        left = MathF.Floor(MathF.Max(0f, left));
        top = MathF.Floor(MathF.Max(0f, top));
        right = MathF.Ceiling(MathF.Min(width, right));
        bottom = MathF.Ceiling(MathF.Min(height, bottom));
        if (right <= left || bottom <= top || Inside(left, top, right, bottom))
        {
            return;
        }
        if (Count == Capacity)
        {
            ref var last = ref rectangles[Count - 1];
            left = MathF.Min(left, last.X);
            top = MathF.Min(top, last.Y);
            right = MathF.Max(right, last.X + last.Width);
            bottom = MathF.Max(bottom, last.Y + last.Height);
            Count--;
        }
        rectangles[Count++] = new Rectangle(left, top, right - left, bottom - top);
    }

    /// <summary>
    /// Whether a rectangle taken already holds this one (a glow under the head of a snake drawn live): each region
    /// costs a software renderer a copy and a quad of its own, and this one would add no pixel.
    /// </summary>
    private bool Inside(float left, float top, float right, float bottom)
    {
        foreach (var r in Rectangles)
        {
            if (left >= r.X && top >= r.Y && right <= r.X + r.Width && bottom <= r.Y + r.Height)
            {
                return true;
            }
        }
        return false;
    }
}
