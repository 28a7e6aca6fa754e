using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Physics;

/// <summary>A physics shape on its object's layer, carrying its object's tag. A trigger reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    internal int PhysicsIndex = -1;

    public bool IsTrigger { get; set; }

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
}
