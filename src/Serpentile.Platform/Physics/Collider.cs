using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Physics;

/// <summary>A physics shape on its object's layer, carrying its object's tag. A trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    internal int PhysicsIndex = -1;

    // Bookkeeping of the physics world's grid and pairing; see PhysicsWorld and ColliderGrid.
    internal bool GridStale;
    internal bool ChangedSinceStep;
    internal bool WasUsable;
    internal int QueryStamp;
    internal bool InGrid;
    internal bool Oversized;
    internal int CellMinX, CellMinY, CellMaxX, CellMaxY;
    internal Bounds GridBounds;

    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Unique id, used to key overlapping pairs.</summary>
    public int ColliderId { get; internal set; }

    public int Layer => GameObject.Layer;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public abstract Bounds WorldBounds { get; }

    /// <summary>Distance along the ray to the shape's surface, if the ray enters it within maxDistance.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out float distance);

    public abstract bool Contains(System.Numerics.Vector3 point);

    /// <summary>A raycast that misses when the shape contains the ray's origin: what the physics queries ask.</summary>
    internal virtual bool RaycastFromOutside(in Ray ray, float maxDistance, out float distance)
    {
        distance = 0f;
        return !Contains(ray.Origin) && Raycast(ray, maxDistance, out distance);
    }

    /// <summary>A subclass calls this when its shape changes, so the physics world files the collider anew.</summary>
    protected void ShapeChanged()
    {
        if (PhysicsIndex >= 0) World.Physics.MarkMoved(this);
    }
}
