using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Physics;

/// <summary>The nearest collider a ray hit, where and how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
}
