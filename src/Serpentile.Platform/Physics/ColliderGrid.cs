using System.Numerics;
using System.Runtime.CompilerServices;

namespace Serpentile.Platform.Physics;

/// <summary>
/// The colliders filed by the square cells of the x-y plane that their world boxes touch, one unit a cell: the
/// plane the boards lie in, so a tile, link or border piece sits in a few cells and a ray or a box asks only the
/// colliders of the cells it crosses. A box is filed in every cell its closed box touches, and a hair wider, so
/// that rounding in a ray's walk from cell to cell cannot step past a box it grazes. A collider that would
/// span very many cells (or has no finite box) is kept in a list that every query asks.
/// </summary>
internal sealed class ColliderGrid
{
    public const float CellSize = 1f;

    // Wider than the rounding of a ray's walk on any board, far narrower than a cell.
    private const float Margin = 1e-3f;
    private const int MaxCellsPerCollider = 256;

    // Cells near the origin, where the boards lie, are also kept in an array: a ray asks a cell for every cell it
    // crosses, and an array index is far cheaper than a hash look-up. Cells outside it are only in the dictionary.
    private const int DenseMin = -32;
    private const int DenseSide = 64;

    private readonly Dictionary<long, List<Collider>> cells = [];
    private List<Collider>?[]? dense;
    private readonly List<Collider> oversized = [];
    private bool anyFiled;
    private Vector3 filedMin;
    private Vector3 filedMax;

    /// <summary>The colliders that every query asks besides the cells' own.</summary>
    public List<Collider> Oversized => oversized;

    /// <summary>Files the collider under its current world box, moving it only if the cells it touches changed.</summary>
    public void File(Collider collider)
    {
        var bounds = collider.WorldBounds;
        collider.GridBounds = bounds;
        bool finite = float.IsFinite(bounds.Min.X) && float.IsFinite(bounds.Min.Y) && float.IsFinite(bounds.Min.Z) &&
            float.IsFinite(bounds.Max.X) && float.IsFinite(bounds.Max.Y) && float.IsFinite(bounds.Max.Z);
        int minX = 0, minY = 0, maxX = 0, maxY = 0;
        bool fits = finite && CellRange(bounds, out minX, out minY, out maxX, out maxY);
        if (fits && collider.InGrid && !collider.Oversized &&
            minX == collider.CellMinX && minY == collider.CellMinY && maxX == collider.CellMaxX && maxY == collider.CellMaxY)
        {
            Grow(bounds);
            return;
        }
        if (fits && collider.InGrid && !collider.Oversized)
        {
            // A move to the next tile keeps half its cells: only the cells left and the cells entered change.
            Move(collider, minX, minY, maxX, maxY);
            Grow(bounds);
            return;
        }
        Remove(collider);
        collider.InGrid = true;
        if (!fits)
        {
            collider.Oversized = true;
            oversized.Add(collider);
            return;
        }
        collider.Oversized = false;
        (collider.CellMinX, collider.CellMinY, collider.CellMaxX, collider.CellMaxY) = (minX, minY, maxX, maxY);
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++) Add(collider, x, y);
        }
        Grow(bounds);
    }

    private void Move(Collider collider, int minX, int minY, int maxX, int maxY)
    {
        for (int x = collider.CellMinX; x <= collider.CellMaxX; x++)
        {
            for (int y = collider.CellMinY; y <= collider.CellMaxY; y++)
            {
                if (x < minX || x > maxX || y < minY || y > maxY) RemoveFrom(collider, x, y);
            }
        }
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                if (x < collider.CellMinX || x > collider.CellMaxX || y < collider.CellMinY || y > collider.CellMaxY) Add(collider, x, y);
            }
        }
        (collider.CellMinX, collider.CellMinY, collider.CellMaxX, collider.CellMaxY) = (minX, minY, maxX, maxY);
    }

    private void Add(Collider collider, int x, int y)
    {
        long key = Key(x, y);
        if (!cells.TryGetValue(key, out var list))
        {
            list = [];
            cells.Add(key, list);
            if (DenseIndex(x, y) is int index and >= 0) (dense ??= new List<Collider>?[DenseSide * DenseSide])[index] = list;
        }
        list.Add(collider);
    }

    // The order within a cell does not matter: queries break ties by collider order, not by the cell's.
    private void RemoveFrom(Collider collider, int x, int y)
    {
        if (Cell(x, y) is not { } list) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], collider)) continue;
            int last = list.Count - 1;
            list[i] = list[last];
            list.RemoveAt(last);
            return;
        }
    }

    public void Remove(Collider collider)
    {
        if (!collider.InGrid) return;
        collider.InGrid = false;
        if (collider.Oversized)
        {
            oversized.Remove(collider);
            return;
        }
        for (int x = collider.CellMinX; x <= collider.CellMaxX; x++)
        {
            for (int y = collider.CellMinY; y <= collider.CellMaxY; y++) RemoveFrom(collider, x, y);
        }
    }

    /// <summary>The colliders filed in one cell; empty for a cell nobody touches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public List<Collider>? Cell(int x, int y)
    {
        int index = DenseIndex(x, y);
        return index >= 0 ? dense?[index] : FarCell(x, y);
    }

    private List<Collider>? FarCell(int x, int y) => cells.TryGetValue(Key(x, y), out var list) ? list : null;

    /// <summary>The cell's place in the array, or -1 outside it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int DenseIndex(int x, int y)
    {
        uint column = (uint)(x - DenseMin), row = (uint)(y - DenseMin);
        return column < DenseSide && row < DenseSide ? (int)(row * DenseSide + column) : -1;
    }

    /// <summary>The cells a box touches; false when it would take more than a collider may.</summary>
    public static bool CellRange(in Bounds bounds, out int minX, out int minY, out int maxX, out int maxY)
    {
        minX = CellOf(bounds.Min.X - Margin);
        minY = CellOf(bounds.Min.Y - Margin);
        maxX = CellOf(bounds.Max.X + Margin);
        maxY = CellOf(bounds.Max.Y + Margin);
        return (long)(maxX - minX + 1) * (maxY - minY + 1) <= MaxCellsPerCollider;
    }

    public static int CellOf(float coordinate) => (int)MathF.Floor(coordinate / CellSize);

    /// <summary>
    /// Where the ray runs inside the box round the filed colliders (grown as they move, shrunk again by
    /// <see cref="FitFiledBox"/>), between 0 and <paramref name="maxDistance"/>.
    /// </summary>
    public bool Clip(in Ray ray, float maxDistance, out float enter, out float leave)
    {
        enter = 0f;
        leave = maxDistance;
        if (!anyFiled) return false;
        return Ray.Slab(ray.Origin.X, ray.Direction.X, filedMin.X - Margin, filedMax.X + Margin, ref enter, ref leave) &&
            Ray.Slab(ray.Origin.Y, ray.Direction.Y, filedMin.Y - Margin, filedMax.Y + Margin, ref enter, ref leave) &&
            Ray.Slab(ray.Origin.Z, ray.Direction.Z, filedMin.Z - Margin, filedMax.Z + Margin, ref enter, ref leave);
    }

    /// <summary>Makes the box that rays are clipped to the one round the colliders filed in cells now.</summary>
    public void FitFiledBox(List<Collider> colliders)
    {
        anyFiled = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.InGrid && !c.Oversized) Grow(c.GridBounds);
        }
    }

    private void Grow(in Bounds bounds)
    {
        if (!anyFiled)
        {
            filedMin = bounds.Min;
            filedMax = bounds.Max;
            anyFiled = true;
            return;
        }
        filedMin = Vector3.Min(filedMin, bounds.Min);
        filedMax = Vector3.Max(filedMax, bounds.Max);
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}
