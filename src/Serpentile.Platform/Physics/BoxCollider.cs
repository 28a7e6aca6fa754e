using System.Numerics;

namespace Serpentile.Platform.Physics;

/// <summary>A box turned with its object; <see cref="Center"/> and <see cref="Size"/> are in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var rotation = GameObject.Rotation;
            var half = Size * 0.5f;
            if (rotation == Quaternion.Identity)
            {
                var middle = GameObject.Position + Center;
                return new Bounds(middle - half, middle + half);
            }
            var center = GameObject.Position + Vector3.Transform(Center, rotation);
            // Extent of the turned box along each world axis.
            var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rotation));
            var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rotation));
            var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rotation));
            var extent = ax + ay + az;
            return new Bounds(center - extent, center + extent);
        }
    }

    public override bool Contains(Vector3 point)
    {
        var local = ToLocal(point);
        var half = Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    public override bool Raycast(in Ray ray, float maxDistance, out float distance) => Raycast(ray, maxDistance, false, out distance);

    // The object's transform is looked up once for both the containment test and the slab test.
    internal override bool RaycastFromOutside(in Ray ray, float maxDistance, out float distance) => Raycast(ray, maxDistance, true, out distance);

    /// <summary>The same as <see cref="RaycastFromOutside"/>, called without the virtual dispatch.</summary>
    internal bool RaycastFromOutsideBox(in Ray ray, float maxDistance, out float distance) => Raycast(ray, maxDistance, true, out distance);

    private bool Raycast(in Ray ray, float maxDistance, bool missFromInside, out float distance)
    {
        distance = 0f;
        var rotation = GameObject.Rotation;
        // Most boxes (tiles, links, borders) are not turned: skip the two rotations, the hottest part of a ray test.
        bool turned = rotation != Quaternion.Identity;
        var inverse = Quaternion.Conjugate(rotation);
        var fromObject = ray.Origin - GameObject.Position;
        var origin = (turned ? Vector3.Transform(fromObject, inverse) : fromObject) - Center;
        var half = Size * 0.5f;
        if (missFromInside && MathF.Abs(origin.X) <= half.X && MathF.Abs(origin.Y) <= half.Y && MathF.Abs(origin.Z) <= half.Z) return false;
        var direction = turned ? Vector3.Transform(ray.Direction, inverse) : ray.Direction;
        float tMin = 0f, tMax = maxDistance;
        if (!Ray.Slab(origin.X, direction.X, -half.X, half.X, ref tMin, ref tMax) || !Ray.Slab(origin.Y, direction.Y, -half.Y, half.Y, ref tMin, ref tMax) ||
            !Ray.Slab(origin.Z, direction.Z, -half.Z, half.Z, ref tMin, ref tMax)) return false;
        distance = tMin;
        return true;
    }

    private Vector3 ToLocal(Vector3 world) =>
        Vector3.Transform(world - GameObject.Position, Quaternion.Conjugate(GameObject.Rotation)) - Center;
}
