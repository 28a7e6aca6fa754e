using System.Numerics;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>
/// The tiles a dragging pointer crossed, in the order it crossed them. A quick flick passes several tiles
/// between two frames; the snake walks them one by one instead of looking only at the tile the pointer ends on.
/// </summary>
internal sealed class PointerTrail
{
    /// <summary>Samples per tile along the pointer's way: enough not to jump a tile, even across a corner.</summary>
    private const float SamplesPerTile = 4f;

    private const float MinSpacingPixels = 2f;
    private const int MaxSamples = 256;

    private readonly List<RaycastHit> tiles = [];
    private int next;
    private Vector2 last;
    private Collider? lastTile;

    public bool IsEmpty => next >= tiles.Count;

    /// <summary>Starts a new trail where the pointer is now; the tile under it is where the drag starts, not crossed.</summary>
    public void Begin(World world, Vector2 pointer, int mask)
    {
        Clear();
        last = pointer;
        lastTile = Cast(world, Camera.Main(world), pointer, mask, out var hit) ? hit.Collider : null;
    }

    /// <summary>Adds the tiles met on the straight way from the last pointer position to this one.</summary>
    /// <param name="tilePixels">The length of a tile on screen, which sets how finely the way is sampled.</param>
    public void ExtendTo(World world, Vector2 pointer, float tilePixels, int mask)
    {
        var from = last;
        last = pointer;
        var camera = Camera.Main(world);
        float spacing = MathF.Max(MinSpacingPixels, tilePixels / SamplesPerTile);
        int samples = (int)MathF.Min(MaxSamples, MathF.Ceiling(Vector2.Distance(from, pointer) / spacing));
        for (int i = 1; i <= samples; i++)
        {
            if (!Cast(world, camera, Vector2.Lerp(from, pointer, (float)i / samples), mask, out var hit) || hit.Collider == lastTile) continue;
            lastTile = hit.Collider;
            tiles.Add(hit);
        }
    }

    /// <summary>The oldest crossed tile not yet taken.</summary>
    public bool TryTake(out RaycastHit hit)
    {
        if (IsEmpty)
        {
            hit = default;
            return false;
        }

        hit = tiles[next++];
        if (IsEmpty) Clear();
        return true;
    }

    /// <summary>Drops the tiles not yet taken; the pointer position is kept for the next extension.</summary>
    public void Clear()
    {
        tiles.Clear();
        next = 0;
    }

    private static bool Cast(World world, Camera? camera, Vector2 pointer, int mask, out RaycastHit hit)
    {
        hit = default;
        return camera is not null && world.Physics.Raycast(camera.ScreenPointToRay(pointer), out hit, float.PositiveInfinity, mask);
    }
}
