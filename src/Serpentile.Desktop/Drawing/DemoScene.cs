/*
 * Draws a fixed board and a bobbing snake directly through raylib, with two centred lines of text
 * on top. Update advances the clock and plays a click on a left press; Draw reads that clock and
 * changes no state of its own.
 */
using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Audio;
using Serpentile.Desktop.Text;

namespace Serpentile.Desktop.Drawing;

/// <summary>A stand-in board shown until the game provides scenes: a few tiles, a snake and the level label.</summary>
public sealed class DemoScene(ShadedShapes shapes, TextRenderer text, RaylibSoundBank sounds)
{
    private const int BoardSide = 5;
    private const string LevelLabel = "关卡 - 12";
    private const string Title = "Serpentile";
    private static readonly Color Background = new(38, 50, 72, 255);
    private static readonly Color TileLight = new(236, 226, 204, 255);
    private static readonly Color TileDark = new(214, 200, 172, 255);
    private static readonly Color SnakeColor = new(92, 190, 110, 255);

    private Camera3D camera = new()
    {
        Position = new Vector3(0, 9, 6),
        Target = Vector3.Zero,
        Up = Vector3.UnitY,
        FovY = 45,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// Seconds summed from Update; only the snake's bobbing depends on it.
    /// </summary>
    private float time;

    public void Update(float frameSeconds)
    {
        time += frameSeconds;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            sounds.Play(SoundEffect.Click);
        }
    }

    public void Draw()
    {
        Raylib.ClearBackground(Background);
        Raylib.BeginMode3D(camera);
        shapes.SetViewer(camera.Position);
        for (var x = 0; x < BoardSide; x++)
        {
            for (var z = 0; z < BoardSide; z++)
            {
                var position = new Vector3(x - BoardSide / 2, -0.1f, z - BoardSide / 2);
                shapes.Box(position, Quaternion.Identity, new Vector3(0.94f, 0.2f, 0.94f), (x + z) % 2 == 0 ? TileLight : TileDark);
            }
        }
        for (var link = 0; link < 4; link++)
        {
            // Each link runs one radian ahead of the one before, so a wave passes along the snake.
            // It repeats about every 1.57 seconds.
            var bob = 0.05f * MathF.Sin(time * 4 + link);
            shapes.Sphere(new Vector3(link - 1.5f, 0.35f + bob, 0), link == 0 ? 0.42f : 0.36f, SnakeColor);
        }
        // The 3D mode ends first because the text below is placed in window pixels.
        Raylib.EndMode3D();

        var width = Raylib.GetScreenWidth();
        // A twelfth of the width in whole pixels, at least 24: a width of 1280 gives 106.
        var size = Math.Max(24, width / 12);
        DrawCentred(LevelLabel, size, 40, Color.White, width);
        DrawCentred(Title, size * 0.6f, 40 + size * 1.3f, Color.LightGray, width);
    }

    private void DrawCentred(string label, float size, float y, Color color, int width)
    {
        // Measured at the size it is drawn at, or the centring would be off.
        var measured = text.Measure(label, size);
        text.Draw(label, new Vector2((width - measured.X) / 2, y), size, color);
    }
}
