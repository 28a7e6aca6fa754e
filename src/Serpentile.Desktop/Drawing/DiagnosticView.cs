using Raylib_cs;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// What F3 shows over a scene: the engine's diagnostic lines (the movers' probes) and the box of every enabled
/// collider, solid ones in green and trigger volumes (a level's tiles, exits and route markers) in yellow, so a level
/// too shows where its physics sees the tiles, the border, the snakes and the exits. Drawn through everything.
/// </summary>
public sealed class DiagnosticView
{
    private static readonly Color Solid = new(40, 220, 120, 255);
    private static readonly Color Trigger = new(255, 200, 0, 255);

    private readonly List<Collider> colliders = [];

    public bool Shown { get; set; }

    /// <summary>The colliders to draw this frame, as <see cref="Collect"/> found them.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public void Collect(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        colliders.Clear();
        if (!Shown)
        {
            return;
        }
        world.FindObjectsOfType(colliders);
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            if (!colliders[i].IsActiveAndEnabled)
            {
                colliders.RemoveAt(i);
            }
        }
    }

    /// <summary>Inside the camera pass, after the scene.</summary>
    public void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!Shown)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < colliders.Count; i++)
        {
            var bounds = colliders[i].WorldBounds;
            Raylib.DrawCubeWiresV(bounds.Center, bounds.Size, colliders[i].IsTrigger ? Trigger : Solid);
        }
        ShapeDrawer.DrawDebugLines(world.DebugLines);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}
