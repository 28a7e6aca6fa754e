using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Board;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// Draws one frame of a world: the 3D scene through the main camera, then the UI over it. A level scene gets
/// its own look (sky, board, snakes, hands, confetti); every other scene is drawn from its plain shapes.
/// </summary>
public sealed class SceneRenderer(ShadedShapes shapes, ShapeDrawer shapeDrawer, UiDrawer uiDrawer, LevelPainter levelPainter)
{
    private static readonly Color NoCameraBackground = new(20, 24, 32, 255);

    private readonly List<GameObject> roots = [];
    private readonly List<Component> shapesToDraw = [];
    private readonly DiagnosticView diagnostics = new();

    /// <summary>Shows the engine's diagnostic lines and the colliders over the scene (toggled from the keyboard).</summary>
    public bool ShowDebugLines
    {
        get => diagnostics.Shown;
        set => diagnostics.Shown = value;
    }

    /// <summary>Takes in a newly loaded scene and frames its board; call before each engine frame and before drawing.</summary>
    public void Prepare(World world) => levelPainter.Prepare(world);

    public void Draw(World world)
    {
        Prepare(world);
        var camera = Camera.Main(world);
        var level = levelPainter.View.IsLevel;
        CollectShapes(world);
        diagnostics.Collect(world);
        if (camera is null)
        {
            if (world.Scenes.ActiveScene.BuildIndex == 0)
            {
                // The menu has a sky of its own, dark enough for the light title.
                Backdrop.Draw(BoardTheme.All[2], world.ScreenWidth, world.ScreenHeight);
            }
            else
            {
                Raylib.ClearBackground(NoCameraBackground);
            }
        }
        else
        {
            if (level)
            {
                // Shapes of the scene's own, and diagnostic lines, are drawn live wherever they are.
                levelPainter.DrawStill(world, camera, shapesToDraw.Count > 0 || ShowDebugLines);
            }
            else if (world.Scenes.ActiveScene.BuildIndex == 0)
            {
                Backdrop.Draw(BoardTheme.All[2], world.ScreenWidth, world.ScreenHeight);
            }
            else
            {
                Raylib.ClearBackground(camera.Background.ToRaylib());
            }
            if (level)
            {
                levelPainter.BeginLive();
            }
            CameraPass.Begin(camera, world.ScreenHeight == 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight);
            shapes.SetViewer(camera.GameObject.Position);
            if (level)
            {
                levelPainter.DrawMoving(world);
            }
            else
            {
                shapes.SetLight(new Vector3(-0.35f, 1.0f, 0.55f), Vector3.UnitY);
            }
            for (var i = 0; i < shapesToDraw.Count; i++)
            {
                shapeDrawer.Draw(shapesToDraw[i]);
            }
            if (level)
            {
                levelPainter.DrawSnakes(world);
            }
            diagnostics.Draw(world);
            CameraPass.End();
            if (level)
            {
                levelPainter.EndLive();
                levelPainter.DrawOverlay(world, camera);
            }
        }
        uiDrawer.Draw(world);
    }

    /// <summary>The shapes of the scene that no look of its own claims, in tree order, ready to draw.</summary>
    private void CollectShapes(World world)
    {
        shapesToDraw.Clear();
        roots.Clear();
        world.GetRootObjects(roots);
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }
    }

    private void Collect(GameObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }
        if (!levelPainter.View.IsClaimed(o))
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].IsActiveAndEnabled && ShapeDrawer.Draws(components[i]))
                {
                    shapesToDraw.Add(components[i]);
                }
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            Collect(o.GetChild(i));
        }
    }
}
