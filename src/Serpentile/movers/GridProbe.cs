using System.Numerics;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>The drag movers' probe: a raycast against the tile layer that leaves a diagnostic line (red to the hit, blue at full length on a miss).</summary>
internal static class GridProbe
{
    public static bool Cast(World world, Vector3 start, Vector3 direction, float rayDistance, int gridLayer, out RaycastHit hit)
    {
        bool found = world.Physics.Raycast(start, direction, out hit, rayDistance, gridLayer);
        if (found) world.DebugLines.DrawLine(start, hit.Point, Color4.Red);
        else world.DebugLines.DrawLine(start, start + direction * rayDistance, Color4.Blue);
        return found;
    }

    /// <summary>The pointer in screen pixels with z 0, as the movers keep it.</summary>
    public static Vector3 PointerPosition(World world)
    {
        var pointer = world.Input.MousePosition;
        return new Vector3(pointer.X, pointer.Y, 0f);
    }

    /// <summary>
    /// The drag step that scales with the frame time: x and y (where allowed) move by pixels × dragSpeed × frame
    /// time; z never changes; the pointer is noted whether or not anything moved.
    /// </summary>
    public static void TimedDrag(GameObject target, ref Vector3 lastMousePosition, float dragSpeed, bool horizontal, bool vertical)
    {
        var world = target.World;
        var pointer = PointerPosition(world);
        var delta = pointer - lastMousePosition;
        float scale = dragSpeed * world.Time.DeltaTime;
        var position = target.Position;
        if (vertical) position.Y += delta.Y * scale;
        if (horizontal) position.X += delta.X * scale;
        target.Position = position;
        lastMousePosition = pointer;
    }
}
