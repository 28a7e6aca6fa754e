using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Board;

/// <summary>Everything a level scene shows beyond its plain shapes, in drawing order: sky, board, snakes, then hands and confetti over them.</summary>
public sealed class LevelPainter(ShadedShapes shapes, SpriteLibrary sprites) : IDisposable
{
    /// <summary>Light from over the viewer's left shoulder; the sky's fill comes from the board's own up, −z.</summary>
    private static readonly Vector3 TowardsLight = new(-0.45f, 0.6f, -1f);

    private readonly BoardPainter board = new(shapes);
    private readonly SnakePainter snakes = new(shapes);
    private readonly BoardFraming framing = new();
    private readonly HandHintPainter hands = new(sprites);
    private readonly ConfettiBurst confetti = new();
    private readonly StaticLayer still = new();

    public LevelView View { get; } = new();

    private BoardTheme Theme => BoardTheme.ForLevel(View.LevelNumber);

    public void Prepare(World world)
    {
        View.Refresh(world);
        framing.Update(world, View);
    }

    /// <summary>The sky and the still board, from the kept picture (drawn anew and kept when it is out of date).</summary>
    public void DrawStill(World world, Camera camera)
    {
        var o = camera.GameObject;
        if (still.IsCurrent(View.Generation, world.ScreenWidth, world.ScreenHeight, o.Position, o.Rotation))
        {
            // Clearing empties the depth buffer too, for what is drawn over the picture.
            Raylib.ClearBackground(Theme.SkyBottom);
            still.Draw();
            return;
        }
        still.Remember(View.Generation, world.ScreenWidth, world.ScreenHeight, o.Position, o.Rotation);
        Backdrop.Draw(Theme, world.ScreenWidth, world.ScreenHeight);
        CameraPass.Begin(camera, world.ScreenHeight == 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight);
        shapes.SetViewer(o.Position);
        shapes.SetLight(TowardsLight, LevelView.BoardNormal);
        board.Draw(View, Theme);
        CameraPass.End();
        still.Capture();
        // This frame keeps the board's depth, so nothing else needs clearing.
    }

    /// <summary>Inside the camera pass: the board's moving parts.</summary>
    public void DrawMoving(World world)
    {
        shapes.SetLight(TowardsLight, LevelView.BoardNormal);
        board.DrawMoving(View, Theme, (float)world.Time.UnscaledTime);
    }

    public void DrawSnakes(World world)
    {
        snakes.BeginFrame();
        var time = (float)world.Time.Time;
        // The camera pass culls nothing, but a snake's mesh is closed and wound one way: its inner half, which
        // only ever lies behind its outer one, can go. A software renderer then shades about half as much.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        foreach (var snake in View.Snakes)
        {
            snakes.Draw(snake, View.Min, View.Max, time);
        }
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawOverlay(World world, Camera camera)
    {
        hands.Draw(View, camera, world.ScreenHeight, (float)world.Time.UnscaledTime);
        confetti.Draw(View, world);
    }

    public void Dispose()
    {
        snakes.Dispose();
        still.Dispose();
    }
}
