/*
 * Once a frame, LateUpdate finds a point offset along the target's own axes and slerps the object
 * cached in Awake toward facing it; only rotation changes.
 */
using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>Turns the camera's object, after all normal updates, toward a point held relative to a target.</summary>
public class TrainCamera : Component
{
    public GameObject? target;
    public Vector3 offset;
    public float speed;

    private GameObject cameraObject = null!;

    protected override void Awake()
    {
        cameraObject = GameObject;
    }

    protected override void LateUpdate()
    {
        if (target is null) return;
        var aim = target.Position + (target.Right * offset.X) + (target.Up * offset.Y) + (target.Forward * offset.Z);
        var toward = aim - cameraObject.Position;
        // With aim and camera practically in one place there is no direction to face.
        if (toward.LengthSquared() < 1e-12f) return;
        var look = Motion.LookRotation(toward, Vector3.UnitY);
        // Capped at 1 so a long frame cannot overshoot: speed 5 over 0.5 s gives 2.5, cut to 1.
        float t = Math.Clamp(speed * World.Time.DeltaTime, 0f, 1f);
        cameraObject.Rotation = Quaternion.Slerp(cameraObject.Rotation, look, t);
    }
}
