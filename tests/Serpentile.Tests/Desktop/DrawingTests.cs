/*
 * Checks the geometry and key mapping between the engine's world and the window. The engine counts
 * screen y upwards from the bottom edge and the window downwards from the top, so several checks
 * turn on that flip. The two camera tests build a small World and take Camera.WorldToScreenPoint
 * as the reference, against which the drawing matrices and the screen regions are measured.
 */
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
        // The engine looks along +z, and a positive pitch tips that downwards. From (0, 9, -6.5)
        // the yaw is 0 and the pitch atan2(9, 6.5), about 54 degrees down to the origin.
        var pitch = MathF.Atan2(y, MathF.Sqrt(x * x + z * z));
        cameraObject.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll * MathF.PI / 180);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50;
        // Vectors are rows here, so the view on the left is applied first and the projection after
        // it.
        var toClip = CameraPass.View(camera) * CameraPass.Projection(camera.FieldOfView, (float)width / height, camera.NearClip, camera.FarClip);

        Vector3[] points = [new(0, 0, 0), new(1.5f, 0.2f, -0.5f), new(-2, 0, 2), new(0.3f, 1, 1)];
        foreach (var point in points)
        {
            var expected = camera.WorldToScreenPoint(point);
            Assert.True(expected.Z > 0, "test points lie in front of the camera");
            var clip = Vector4.Transform(new Vector4(point, 1), toClip);
            // Dividing by W gives -1 to 1, which is stretched to the screen: 0 lands on 270 in a
            // width of 540. Y is not flipped, because clip space and the engine's screen both
            // point up.
            var drawn = new Vector2((clip.X / clip.W + 1) * 0.5f * width, (clip.Y / clip.W + 1) * 0.5f * height);
            Assert.Equal(expected.X, drawn.X, 0.05f);
            Assert.Equal(expected.Y, drawn.Y, 0.05f);
            // A depth outside -1 to 1 would be clipped away, so the point would not be drawn even
            // with the right x and y.
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    /// <summary>
    /// The regions found for world boxes must hold every pixel the boxes can be drawn on, or something drawn live
    /// there would miss the still picture's depth and show through what stands in front of it.
    /// </summary>
    [Fact]
    public void ScreenRegionsHoldEveryPixelOfTheirBoxesAndFallBackToTheWholeWindow()
    {
        const int width = 540, height = 960;
        var world = new World(randomSeed: 1) { ScreenWidth = width, ScreenHeight = height };
        var cameraObject = world.CreateObject("Camera");
        cameraObject.Position = new Vector3(3.5f, -4.5f, -12f);
        cameraObject.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f, -0.25f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        var regions = new ScreenRegions();

        regions.Begin(camera, width, height);
        var boxes = new List<(Vector3 Min, Vector3 Max)>();
        for (var i = 0; i < ScreenRegions.Capacity + 6; i++)
        {
            // Rows of seven: box 8 is centred on (1, -2, 0). Boxes are 1.2 wide but 1 apart, so
            // neighbours in a row overlap, while rows are 0.8 clear of each other.
            var centre = new Vector3(i % 7, -(i / 7) * 2f, 0f);
            boxes.Add((centre - new Vector3(0.6f, 0.6f, 0.9f), centre + new Vector3(0.6f, 0.6f, 0.1f)));
            regions.AddWorldBox(boxes[^1].Min, boxes[^1].Max);
        }
        // Past its capacity boxes are merged, never dropped.
        Assert.Equal(ScreenRegions.Capacity, regions.Count);
        var covered = 0f;
        foreach (var r in regions.Rectangles)
        {
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height, $"{r.X},{r.Y} {r.Width}x{r.Height} leaves the window");
            covered += r.Width * r.Height;
        }
        // Keeps the test honest from the other side: one region over the whole window would hold
        // every pixel, but fails here. Overlapping regions count twice in the sum.
        Assert.True(covered < width * height * 0.6f, $"{covered} pixels taken for a few small boxes");
        foreach (var (min, max) in boxes)
        {
            for (var step = 0; step <= 64; step++)
            {
                // The step's base 4 digits pick a point on a 4 by 4 by 4 grid that includes the
                // corners: step 27 gives (1, 2/3, 1/3). Step 64 is the first corner again.
                var t = new Vector3(step % 4 / 3f, step / 4 % 4 / 3f, step / 16 % 4 / 3f);
                var engine = camera.WorldToScreenPoint(min + (max - min) * t);
                var pixel = new Vector2(engine.X, height - engine.Y);
                // Regions are cut to the window, so a point of a box that falls outside it has
                // nothing to be found in.
                if (pixel.X < 0 || pixel.Y < 0 || pixel.X >= width || pixel.Y >= height)
                {
                    continue;
                }
                var inside = false;
                foreach (var r in regions.Rectangles)
                {
                    inside |= pixel.X >= r.X && pixel.X <= r.X + r.Width && pixel.Y >= r.Y && pixel.Y <= r.Y + r.Height;
                }
                Assert.True(inside, $"pixel {pixel} of the box at {min} is in no region");
            }
        }

        // A box that reaches behind the camera cannot be projected: it takes the whole window.
        regions.Begin(camera, width, height);
        regions.AddWorldBox(new Vector3(3f, -4f, -13f), new Vector3(4f, -3f, 0f));
        var whole = Assert.Single(regions.Rectangles.ToArray());
        Assert.Equal((0f, 0f, (float)width, (float)height), (whole.X, whole.Y, whole.Width, whole.Height));

        // A box inside a region taken already (a glow under a live snake's head) adds none; one beside it does.
        regions.Begin(camera, width, height);
        // Begin has dropped the whole window region; otherwise the boxes added next would lie
        // inside it and prove nothing.
        regions.AddWorldBox(new Vector3(0f, -4f, -0.9f), new Vector3(4f, 0f, 0.1f));
        var snake = regions.Rectangles[0];
        regions.AddWorldBox(new Vector3(1f, -2f, -0.1f), new Vector3(2f, -1f, 0.1f));
        Assert.Equal(snake, Assert.Single(regions.Rectangles.ToArray()));
        regions.AddWorldBox(new Vector3(5f, -2f, -0.1f), new Vector3(6f, -1f, 0.1f));
        Assert.Equal(2, regions.Count);
    }

    [Fact]
    public void WindowAndEngineScreensAreFlippedVertically()
    {
        Assert.Equal(new Vector2(10, 950), RaylibInput.ToEngine(new Vector2(10, 10), 960));
        // A rectangle's y is its lower edge in the engine and its upper edge in the window, so the
        // height comes off as well: 960 - 0 - 40 = 920.
        var rect = UiDrawer.ToWindow(new ScreenRect(20, 0, 100, 40), 960);
        Assert.Equal((20f, 920f, 100f, 40f), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void EveryEngineKeyHasOneRaylibKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToList();
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        Assert.Equal(mapped.Count, KeyMap.Pairs.Select(p => p.Raylib).Distinct().Count());
        // Sorted lists are compared, so a key added to the enum without a pair in KeyMap fails
        // here, as does a pair for None.
        Assert.Equal(Enum.GetValues<Serpentile.Platform.Input.KeyCode>().Where(k => k != Serpentile.Platform.Input.KeyCode.None).Order(), mapped.Order());
    }
}
