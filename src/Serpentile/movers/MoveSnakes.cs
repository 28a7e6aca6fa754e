using System.Globalization;
using System.Numerics;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>
/// A piece that slides sideways under the finger and snaps onto a tile ("Grid") whose volume it enters; its probes
/// record in which directions a tile is within reach.
/// </summary>
public sealed class MoveSnakes : Component
{
    /// <summary>The pointer-movement reading (0.1 per pixel) that a frame's horizontal movement must exceed.</summary>
    private const float ReadingThreshold = 0.05f;

    public float rayDistance;

    public int GridLayer;

    public float dragSpeed = 0.15f;

    public Vector3 lastMousePosition;

    public bool CanMoveRight;

    public bool CanMoveLeft;

    public bool CanMoveUp;

    public bool CanMoveDown;

    protected override void Update()
    {
        var o = GameObject;
        CanMoveRight = GridProbe.Cast(World, o.Position, o.Right, rayDistance, GridLayer, out _);
        CanMoveLeft = GridProbe.Cast(World, o.Position, -o.Right, rayDistance, GridLayer, out _);
        CanMoveUp = GridProbe.Cast(World, o.Position, o.Up, rayDistance, GridLayer, out _);
        CanMoveDown = GridProbe.Cast(World, o.Position, -o.Up, rayDistance, GridLayer, out _);
    }

    protected override void OnMouseDown() => lastMousePosition = GridProbe.PointerPosition(World);

    /// <summary>
    /// Moves only in frames whose pointer movement is mainly sideways (horizontal reading beyond the threshold and
    /// at least the vertical one). Other frames neither move nor refresh the last position, so their sideways part
    /// is not lost: it joins the next sideways frame and the piece keeps its offset to the finger.
    /// </summary>
    protected override void OnMouseDrag()
    {
        float mouseX = World.Input.GetAxis("Mouse X");
        float mouseY = World.Input.GetAxis("Mouse Y");
        World.Log.Write(mouseX.ToString(CultureInfo.InvariantCulture));
        var pointer = GridProbe.PointerPosition(World);
        var candidate = GameObject.Position;
        candidate.X += (pointer.X - lastMousePosition.X) * dragSpeed;
        bool sideways = MathF.Abs(mouseX) > ReadingThreshold && MathF.Abs(mouseX) >= MathF.Abs(mouseY);
        if (!sideways) return;
        GameObject.Position = candidate;
        lastMousePosition = pointer;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Grid")) GameObject.Position = other.GameObject.Position;
    }
}
