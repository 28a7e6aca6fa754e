using System.Numerics;
using Serpentile.Platform.Input;
using Serpentile.Platform.Mathematics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>
/// A keyboard snake: the head runs forward (W doubles the speed) and turns with the "Horizontal" axis; each body
/// part closes on the part before it, at the head's height.
/// </summary>
public sealed class SnakeMovement : Component
{
    /// <summary>A part follows only in frames whose follow factor exceeds this, and then closes this share of the gap.</summary>
    private const float FollowFraction = 0.5f;

    public List<GameObject> bodyParts = [];

    public float minDist = 0.25f;

    public float speed = 1f;

    public float rotSpeed = 50f;

    /// <summary>Resource path of the template copied for each new body part.</summary>
    public string BodyPartTemplate = "";

    public float distance;

    public GameObject? CurrentBodyPart;

    public GameObject? previousBodyPart;

    /// <summary>The chain's length at start, head included.</summary>
    public int startSize;

    protected override void Start()
    {
        for (int i = 0; i < startSize - 1; i++) AddSnakeBodyPart();
    }

    protected override void Update() => Movement();

    public void Movement()
    {
        if (bodyParts.Count == 0) return;
        var time = World.Time;
        var head = bodyParts[0];
        float currentSpeed = World.Input.GetKey(KeyCode.W) ? speed * 2f : speed;
        head.Position += head.Forward * (currentSpeed * time.SmoothDeltaTime);
        float steering = World.Input.GetAxis("Horizontal");
        if (steering != 0f)
        {
            float degrees = rotSpeed * time.DeltaTime * steering;
            head.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));
        }

        float headHeight = head.Position.Y;
        for (int i = 1; i < bodyParts.Count; i++)
        {
            previousBodyPart = bodyParts[i - 1];
            CurrentBodyPart = bodyParts[i];
            var previousPosition = previousBodyPart.Position;
            var position = CurrentBodyPart.Position;
            distance = Vector3.Distance(previousPosition, position);
            var target = new Vector3(previousPosition.X, headHeight, previousPosition.Z);
            // The chain is loose by design: a part catches up in half steps once its gap is large enough for
            // this frame's factor, and otherwise waits where it is.
            float t = time.DeltaTime * distance / minDist * currentSpeed;
            if (t <= FollowFraction) continue;
            CurrentBodyPart.Position = VectorMath.Slerp(position, target, FollowFraction);
            CurrentBodyPart.Rotation = Quaternion.Slerp(CurrentBodyPart.Rotation, previousBodyPart.Rotation, FollowFraction);
        }
    }

    public void AddSnakeBodyPart()
    {
        if (bodyParts.Count == 0) return;
        var last = bodyParts[^1];
        var part = World.Templates.Instantiate(BodyPartTemplate);
        if (part is null) return;
        part.Position = last.Position;
        part.Rotation = last.Rotation;
        part.SetParent(GameObject, keepWorldPosition: true);
        bodyParts.Add(part);
    }
}
