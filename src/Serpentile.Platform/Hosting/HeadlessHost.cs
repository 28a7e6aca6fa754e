using System.Numerics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Platform.Hosting;

/// <summary>
/// Runs a world without a window: a fixed frame time and scripted pointer input, at screen positions or at the
/// screen position of a world point seen through the main camera.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World? world = null, float frameSeconds = 1f / 60f, int screenWidth = 1080, int screenHeight = 1920)
    {
        World = world ?? new World(randomSeed: 1);
        FrameSeconds = frameSeconds;
        World.ScreenWidth = screenWidth;
        World.ScreenHeight = screenHeight;
    }

    public World World { get; }

    public float FrameSeconds { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(FrameSeconds);
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    public Vector2 ToScreen(Vector3 worldPoint)
    {
        var camera = Camera.Main(World) ?? throw new InvalidOperationException("the scene has no camera tagged MainCamera");
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    public void MovePointer(Vector2 screen) => World.InputSource.PointerPosition = screen;

    public void PointerDown(Vector2 screen)
    {
        World.InputSource.PointerPosition = screen;
        World.InputSource.PointerHeld = true;
        Step();
    }

    public void DragTo(Vector2 screen, int frames = 1)
    {
        World.InputSource.PointerPosition = screen;
        Step(frames);
    }

    public void PointerUp()
    {
        World.InputSource.PointerHeld = false;
        Step();
    }

    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp();
    }

    public void PointerDownAt(Vector3 worldPoint) => PointerDown(ToScreen(worldPoint));

    public void DragToWorld(Vector3 worldPoint, int frames = 1) => DragTo(ToScreen(worldPoint), frames);

    /// <summary>Presses at the first point and drags through the others, one frame each, then releases.</summary>
    public void DragWorldPath(ReadOnlySpan<Vector3> points, int framesPerPoint = 1)
    {
        if (points.Length == 0) return;
        PointerDownAt(points[0]);
        for (int i = 1; i < points.Length; i++) DragToWorld(points[i], framesPerPoint);
        PointerUp();
    }

    /// <summary>Taps the centre of a UI element.</summary>
    public void Click(RectTransform rect) => Tap(rect.ScreenRect.Center);

    public void Click(GameObject uiObject) => Click(uiObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{uiObject.Name}' has no RectTransform"));
}
