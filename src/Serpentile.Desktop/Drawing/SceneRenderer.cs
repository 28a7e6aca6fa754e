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
    private readonly FootprintLog footprints = new();
    private int generation = -1;
    private bool debugLinesShown;
    private Camera? composedCamera;
    private bool composedLevel;
    private IWindowOverlay? composedOverlay;

    /// <summary>Shows the engine's diagnostic lines and the colliders over the scene (toggled from the keyboard).</summary>
    public bool ShowDebugLines
    {
        get => diagnostics.Shown;
        set => diagnostics.Shown = value;
    }

    /// <summary>Takes in a newly loaded scene and frames its board; call before each engine frame and before drawing.</summary>
    public void Prepare(World world) => levelPainter.Prepare(world);

    /// <summary>Starts decoding the pictures a newly loaded scene names, ahead of its first drawn frame.</summary>
    public void Prefetch(World world) => uiDrawer.Prefetch(world);

    /// <summary>Whether the last <see cref="Draw"/> drew nothing into the window, which shows the frame before once more.</summary>
    public bool ShowsLastFrame { get; private set; }

    /// <summary>What the last <see cref="Draw"/> drew, for the report of a run.</summary>
    public FrameWork Work { get; private set; }

    /// <summary>The parts of the window the last <see cref="Draw"/> drew anew, which are the parts to show.</summary>
    public DamageRegions Damage { get; } = new();

    /// <summary>
    /// Draws the frame, and over it <paramref name="overlay"/>. Only the parts of the window that changed since the
    /// last frame are drawn (see <see cref="Damage"/>), unless <paramref name="whole"/> asks for all of it (no
    /// frame is kept, or something else drew into the window). A level's still picture and live parts are
    /// brought up to date off the window first; the window is then put together, once for each changed part,
    /// inside that part only. <paramref name="keepsScreen"/> says that a frame which draws nothing leaves the
    /// window showing what it showed (see <see cref="WindowPresenter.KeepsScreen"/>).
    /// </summary>
    public void Draw(World world, IWindowOverlay? overlay, bool whole, bool keepsScreen)
    {
        Prepare(world);
        var camera = Camera.Main(world);
        var level = camera is not null && levelPainter.View.IsLevel;
        ShowsLastFrame = false;
        // The window keeps showing its last frame: a new level's first frames show the frame before once more while
        // the level's targets are made (after a screen without a level) and its picture is begun (sky, board, brought
        // down), each in a frame of its own, so that no frame pays for all of a level's start. That holds too for a
        // level that comes in the process's first frames, whose window is not kept yet and is then laid whole. A
        // window swapped every frame must draw the level at once.
        if (level && keepsScreen && generation != levelPainter.View.Generation)
        {
            if (levelPainter.MakeNextTarget(world, camera!))
            {
                ShowLastFrame(world, FrameWork.Preparing);
                return;
            }
            if (levelPainter.BeginNewScene(world, camera!))
            {
                ShowLastFrame(world, levelPainter.Work);
                return;
            }
        }
        CollectShapes(world);
        diagnostics.Collect(world);
        Damage.Begin(world.ScreenWidth, world.ScreenHeight);
        // Diagnostic lines are all over the window, and so is taking them away.
        if (whole || generation != levelPainter.View.Generation || ShowDebugLines || debugLinesShown)
        {
            Damage.AddWhole();
        }
        generation = levelPainter.View.Generation;
        debugLinesShown = ShowDebugLines;
        if (level)
        {
            DrawLive(world, camera!);
        }
        else
        {
            levelPainter.Release();
            if (world.Scenes.ActiveScene.BuildIndex != 0 || shapesToDraw.Count > 0)
            {
                // Only the menu's backdrop stands still outside the levels.
                Damage.AddWhole();
            }
        }
        footprints.Begin();
        uiDrawer.Survey(world, footprints);
        overlay?.Survey(world, footprints, Damage);
        footprints.AddChanges(Damage);
        (composedCamera, composedLevel, composedOverlay) = (camera, level, overlay);
        Work = (level ? levelPainter.Work : FrameWork.None) | (Damage.IsWhole ? FrameWork.WholeWindow : FrameWork.None);
        if (Damage.IsWhole)
        {
            Compose(world, camera, level, overlay);
            return;
        }
        foreach (var r in Damage.Rectangles)
        {
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            Compose(world, camera, level, overlay, r);
            Raylib.EndScissorMode();
        }
    }

    private void ShowLastFrame(World world, FrameWork work)
    {
        Damage.Begin(world.ScreenWidth, world.ScreenHeight);
        Work = work;
        ShowsLastFrame = true;
    }

    /// <summary>
    /// In a frame that is not drawn (a scene loaded at its end): a new level's targets made and cleared, so
    /// that its first frame, which may have to be drawn whole, does not make them. The targets
    /// hold the part of the window the level's board covers, which is known only once the level is loaded.
    /// </summary>
    public void PrepareAhead(World world)
    {
        Prepare(world);
        var camera = Camera.Main(world);
        if (camera is not null && levelPainter.View.IsLevel && generation != levelPainter.View.Generation)
        {
            while (levelPainter.MakeNextTarget(world, camera))
            {
            }
        }
    }

    /// <summary>Puts the last drawn frame together again, all of the window this time (to check the parts drawn against the whole).</summary>
    public void ComposeWholeAgain(World world) => Compose(world, composedCamera, composedLevel, composedOverlay);

    /// <summary>A level's still picture brought up to date, and its live parts drawn over a copy of it, off the window.</summary>
    private void DrawLive(World world, Camera camera)
    {
        // Shapes of the scene's own, and diagnostic lines, are drawn live wherever they are.
        levelPainter.DrawStill(world, camera, shapesToDraw.Count > 0 || ShowDebugLines);
        levelPainter.BeginLive();
        BeginCameraPass(world, camera);
        levelPainter.DrawMoving(world);
        DrawShapes();
        levelPainter.DrawSnakes(world);
        diagnostics.Draw(world);
        CameraPass.End();
        LevelPainter.EndLive();
        levelPainter.AddChanges(world, camera, Damage);
    }

    /// <summary>Puts the window together inside the scissor box that is set (all of it when none is).</summary>
    private void Compose(World world, Camera? camera, bool level, IWindowOverlay? overlay, Rectangle? part = null)
    {
        if (level)
        {
            levelPainter.Compose(world, camera!, part);
        }
        else if (world.Scenes.ActiveScene.BuildIndex == 0)
        {
            // The menu has a sky of its own, dark enough for the light title.
            Backdrop.Draw(BoardTheme.All[2], world.ScreenWidth, world.ScreenHeight);
        }
        else
        {
            Raylib.ClearBackground(camera is null ? NoCameraBackground : camera.Background.ToRaylib());
        }
        if (camera is not null && !level)
        {
            BeginCameraPass(world, camera);
            shapes.SetLight(new Vector3(-0.35f, 1.0f, 0.55f), Vector3.UnitY);
            DrawShapes();
            diagnostics.Draw(world);
            CameraPass.End();
        }
        uiDrawer.Draw(world, part);
        overlay?.Draw(world);
    }

    private void BeginCameraPass(World world, Camera camera)
    {
        CameraPass.Begin(camera, world.ScreenHeight == 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight);
        shapes.SetViewer(camera.GameObject.Position);
    }

    private void DrawShapes()
    {
        for (var i = 0; i < shapesToDraw.Count; i++)
        {
            shapeDrawer.Draw(shapesToDraw[i]);
        }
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
