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

    /// <summary>
    /// How far round its centre each live part may reach, in world units (the viewer is on the −z side): the
    /// chevrons lie on the exit tile; a snake's body (whose curve may bulge past the nodes at a turn), head, eyes,
    /// shake and shadow stay within this of its nodes, standing up to about 0.7 off the tiles; a glow is a flat
    /// disc of radius at most 0.53 under the head.
    /// </summary>
    private static readonly Vector3 ExitReach = new(0.6f, 0.6f, 0.1f);
    private static readonly Vector3 SnakeReach = new(1f, 1f, 0.9f);
    private static readonly Vector3 GlowReach = new(0.6f, 0.6f, 0.1f);

    private readonly BoardPainter board = new(shapes);
    private readonly SnakePainter snakes = new(shapes);
    private readonly BoardFraming framing = new();
    private readonly HandHintPainter hands = new(sprites);
    private readonly ConfettiBurst confetti = new();
    private readonly StaticLayer still = new();
    private readonly SnakeRest rest = new();
    private readonly ScreenRegions regions = new();
    private ulong atRest;
    private ulong steadyGlows;

    public LevelView View { get; } = new();

    private BoardTheme Theme => BoardTheme.ForLevel(View.LevelNumber);

    public void Prepare(World world)
    {
        View.Refresh(world);
        framing.Update(world, View);
    }

    /// <summary>
    /// The sky, the still board and the snakes at rest, from the kept picture (drawn anew and kept when it is out
    /// of date: a new scene, window size or camera, or a snake that started or stopped moving).
    /// <paramref name="looseShapes"/> says that plain shapes of the scene are drawn live as well, anywhere.
    /// </summary>
    public void DrawStill(World world, Camera camera, bool looseShapes)
    {
        snakes.BeginFrame();
        atRest = rest.Update(View.Snakes, View.Generation);
        // Only the picked snake's glow pulses; the others at rest stand still in the picture.
        steadyGlows = atRest & ~SnakePainter.Selected(View.Snakes);
        var o = camera.GameObject;
        if (still.IsCurrent(View.Generation, world.ScreenWidth, world.ScreenHeight, o.Position, o.Rotation, atRest, steadyGlows))
        {
            FindLiveRegions(world, camera, looseShapes);
            still.Draw(regions.Rectangles);
            return;
        }
        still.Remember(View.Generation, world.ScreenWidth, world.ScreenHeight, o.Position, o.Rotation, atRest, steadyGlows);
        Backdrop.Draw(Theme, world.ScreenWidth, world.ScreenHeight);
        DrawStill3D(world, camera);
        still.Capture();
        still.BeginDepth();
        DrawStill3D(world, camera);
        still.EndDepth();
        // The window keeps this frame's own depth, so nothing else needs clearing.
    }

    /// <summary>Where this frame's live parts may be drawn: the exits' chevrons, the snakes not in the picture and the pulsing glows.</summary>
    private void FindLiveRegions(World world, Camera camera, bool looseShapes)
    {
        regions.Begin(camera, world.ScreenWidth, world.ScreenHeight);
        if (looseShapes)
        {
            regions.AddWholeWindow();
            return;
        }
        foreach (var exit in View.Exits)
        {
            regions.AddWorldBox(exit.Tile - ExitReach, exit.Tile + ExitReach);
        }
        for (var i = 0; i < View.Snakes.Count; i++)
        {
            var snake = View.Snakes[i];
            if (!snake.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (!IsKept(i) && snake.nodes.Count > 0)
            {
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                foreach (var node in snake.nodes)
                {
                    min = Vector3.Min(min, node.Position);
                    max = Vector3.Max(max, node.Position);
                }
                regions.AddWorldBox(min - SnakeReach, max + SnakeReach);
            }
            if (!IsSteadyGlow(i) && snake.Cursor is { } cursor && cursor.ActiveInHierarchy)
            {
                regions.AddWorldBox(cursor.Position - GlowReach, cursor.Position + GlowReach);
            }
        }
    }

    private bool IsKept(int snake) => snake < SnakeRest.MaxTracked && (atRest >> snake & 1) != 0;

    private bool IsSteadyGlow(int snake) => snake < SnakeRest.MaxTracked && (steadyGlows >> snake & 1) != 0;

    private void DrawStill3D(World world, Camera camera)
    {
        var o = camera.GameObject;
        CameraPass.Begin(camera, world.ScreenHeight == 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight);
        shapes.SetViewer(o.Position);
        shapes.SetLight(TowardsLight, LevelView.BoardNormal);
        board.Draw(View, Theme);
        DrawSnakes(world, live: false);
        DrawGlows(world, live: false);
        CameraPass.End();
    }

    /// <summary>Inside the camera pass: the board's moving parts.</summary>
    public void DrawMoving(World world)
    {
        shapes.SetLight(TowardsLight, LevelView.BoardNormal);
        board.DrawMoving(View, Theme, (float)world.Time.UnscaledTime);
    }

    /// <summary>Inside the camera pass: the snakes not in the still picture, and the glows that pulse.</summary>
    public void DrawSnakes(World world)
    {
        DrawSnakes(world, live: true);
        DrawGlows(world, live: true);
    }

    private void DrawGlows(World world, bool live)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        snakes.DrawGlows(View.Snakes, (float)world.Time.Time, steadyGlows, live);
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawSnakes(World world, bool live)
    {
        var time = (float)world.Time.Time;
        // The camera pass culls nothing, but a snake's mesh is closed and wound one way: its inner half, which
        // only ever lies behind its outer one, can go. A software renderer then shades about half as much.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < View.Snakes.Count; i++)
        {
            if (IsKept(i) != live)
            {
                snakes.Draw(View.Snakes[i], View.Min, View.Max, time);
            }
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
        board.Dispose();
        snakes.Dispose();
        still.Dispose();
    }
}
