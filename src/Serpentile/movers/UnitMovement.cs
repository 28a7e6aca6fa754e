using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>
/// A piece dragged only along the axes that swipes have opened (<see cref="isUp"/>/<see cref="isDown"/> vertical,
/// <see cref="isLeft"/>/<see cref="isRight"/> horizontal). Its probes start from four marker objects and only draw.
/// </summary>
public sealed class UnitMovement : Component
{
    /// <summary>The board's swipe-gated mover, set on its first frame.</summary>
    public static UnitMovement? instance;

    public float rayDistance;

    public int GridLayer;

    public GameObject? LeftRayCastPos;

    public GameObject? RightRayCastPos;

    public GameObject? UpRayCastPos;

    public GameObject? DownRayCastPos;

    public float dragSpeed = 0.15f;

    public Vector3 lastMousePosition;

    /// <summary>The position at the first frame and after each release.</summary>
    public Vector3 currentPos;

    public bool isUp;

    public bool isDown;

    public bool isLeft;

    public bool isRight;

    protected override void Start()
    {
        instance = this;
        currentPos = GameObject.Position;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        Probe(RightRayCastPos, static m => m.Right);
        Probe(LeftRayCastPos, static m => -m.Right);
        Probe(UpRayCastPos, static m => m.Up);
        Probe(DownRayCastPos, static m => -m.Up);
    }

    private void Probe(GameObject? marker, Func<GameObject, Vector3> axis)
    {
        if (marker is null) return;
        GridProbe.Cast(World, marker.Position, axis(marker), rayDistance, GridLayer, out _);
    }

    protected override void OnMouseDown() => lastMousePosition = GridProbe.PointerPosition(World);

    protected override void OnMouseDrag() => GridProbe.TimedDrag(GameObject, ref lastMousePosition, dragSpeed, horizontal: isRight || isLeft, vertical: isUp || isDown);

    protected override void OnMouseUp() => currentPos = GameObject.Position;

    public void DirectionDetection()
    {
        var x = GameObject.Position.X;
        if (x > currentPos.X) World.Log.Write("SwipeDirection is Right");
        if (x < currentPos.X) World.Log.Write("SwipeDirection is Left");
    }
}
