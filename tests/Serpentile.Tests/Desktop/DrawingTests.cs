using System.Numerics;
using Serpentile.Desktop.Drawing;
using Serpentile.Desktop.Input;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Desktop;

public class DrawingTests
{
    [Theory]
    [InlineData(0f, 9f, -6.5f, 0f, 540, 960)]
    [InlineData(3f, 2f, 4f, 15f, 1080, 1920)]
    [InlineData(-5f, 6f, -4f, -30f, 1600, 900)]
    public void WhatIsDrawnAtAPixelIsWhatThePointerRayThroughItHits(float x, float y, float z, float roll, int width, int height)
    {
        var world = new World(randomSeed: 1) { ScreenWidth = width, ScreenHeight = height };
        var cameraObject = world.CreateObject("Camera");
        cameraObject.Position = new Vector3(x, y, z);
        // Looking at the origin, turned about the view axis by the roll.
        var yaw = MathF.Atan2(-x, -z);
        var pitch = MathF.Atan2(y, MathF.Sqrt(x * x + z * z));
        cameraObject.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll * MathF.PI / 180);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        var toClip = CameraPass.View(camera) * CameraPass.Projection(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);

        Vector3[] points = [new(0, 0, 0), new(1.5f, 0.2f, -0.5f), new(-2, 0, 2), new(0.3f, 1, 1)];
        foreach (var point in points)
        {
            var expected = camera.WorldToScreenPoint(point);
            Assert.True(expected.Z > 0, "test points lie in front of the camera");
            var clip = Vector4.Transform(new Vector4(point, 1), toClip);
            var drawn = new Vector2((clip.X / clip.W + 1) * 0.5f * width, (clip.Y / clip.W + 1) * 0.5f * height);
            Assert.Equal(expected.X, drawn.X, 0.05f);
            Assert.Equal(expected.Y, drawn.Y, 0.05f);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void WindowAndEngineScreensAreFlippedVertically()
    {
        Assert.Equal(new Vector2(10, 950), RaylibInput.ToEngine(new Vector2(10, 10), 960));
        var rect = UiDrawer.ToWindow(new ScreenRect(20, 0, 100, 40), 960);
        Assert.Equal((20f, 920f, 100f, 40f), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void EveryEngineKeyHasOneRaylibKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(mapped.Count, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        Assert.Equal(Enum.GetValues<Serpentile.Platform.Input.KeyCode>().Where(k => k != Serpentile.Platform.Input.KeyCode.None).Order(), mapped.Order());
    }
}
