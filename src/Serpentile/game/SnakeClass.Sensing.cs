using System.Numerics;
using Serpentile.Platform.Physics;

namespace Serpentile.Game;

// Sensing: each frame every tile's flag of this kind is cleared and the four tiles next to the front are flagged
// again, which is what a step may land on.
public partial class SnakeClass
{
    private readonly TileFlagCache tileFlags = new();

    public virtual void GridBooleans()
    {
        var tiles = tileFlags.Of(Grids);
        for (int i = 0; i < tiles.Length; i++) tiles[i].CanMoveFlag(Kind) = false;
    }

    public void RaycastCheck()
    {
        var front = GameObject;
        var origin = front.Position;
        Sense(origin, front.TransformDirection(Vector3.UnitX));
        Sense(origin, front.TransformDirection(-Vector3.UnitX));
        Sense(origin, front.TransformDirection(Vector3.UnitY));
        Sense(origin, front.TransformDirection(-Vector3.UnitY));
    }

    private void Sense(Vector3 origin, Vector3 direction)
    {
        if (World.Physics.Raycast(new Ray(origin, direction), out var hit, rayDistance, GridLayer)) HitCheck(hit);
    }

    public virtual void HitCheck(RaycastHit hit)
    {
        if (!isSnakeFinished) hit.GameObject.GetComponent<CanMove>()!.CanMoveFlag(Kind) = true;
    }
}
