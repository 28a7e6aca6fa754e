using Raylib_cs;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Drawing;

/// <summary>Draws one frame of a world: the 3D scene through the main camera, then the UI over it.</summary>
public sealed class SceneRenderer(ShadedShapes shapes, ShapeDrawer shapeDrawer, UiDrawer uiDrawer)
{
    private static readonly Color NoCameraBackground = new(20, 24, 32, 255);

    private readonly List<GameObject> roots = [];

    /// <summary>Shows the engine's diagnostic lines over the scene (toggled from the keyboard).</summary>
    public bool ShowDebugLines { get; set; }

    public void Draw(World world)
    {
        var camera = Camera.Main(world);
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground);
        }
        else
        {
            Raylib.ClearBackground(camera.Background.ToRaylib());
            CameraPass.Begin(camera, world.ScreenHeight == 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight);
            shapes.SetViewer(camera.GameObject.Position);
            roots.Clear();
            world.GetRootObjects(roots);
            for (var i = 0; i < roots.Count; i++)
            {
                DrawTree(roots[i]);
            }
            if (ShowDebugLines)
            {
                ShapeDrawer.DrawDebugLines(world.DebugLines);
            }
            CameraPass.End();
        }
        uiDrawer.Draw(world);
    }

    private void DrawTree(GameObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsActiveAndEnabled)
            {
                shapeDrawer.Draw(components[i]);
            }
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            DrawTree(o.GetChild(i));
        }
    }
}
