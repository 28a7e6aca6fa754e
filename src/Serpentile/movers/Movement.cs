using System.Collections;
using System.Numerics;
using Serpentile.Platform.Input;
using Serpentile.Platform.Mathematics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Movers;

/// <summary>
/// Steps one grid cell per key press (W up, A left, S down, D right, tried in that order); a step runs to its end
/// before the next can start, and a held key starts the next one in the frame after the arrival.
/// </summary>
public sealed class Movement : Component
{
    public Vector3 gridSize;

    public bool isMoving;

    public Vector3 endPosition;

    public float speed = 5f;

    protected override void Update()
    {
        var input = World.Input;
        TryStep(input.GetKey(KeyCode.W), new Vector3(0f, gridSize.Y, 0f));
        TryStep(input.GetKey(KeyCode.A), new Vector3(-gridSize.X, 0f, 0f));
        TryStep(input.GetKey(KeyCode.S), new Vector3(0f, -gridSize.Y, 0f));
        TryStep(input.GetKey(KeyCode.D), new Vector3(gridSize.X, 0f, 0f));
    }

    private void TryStep(bool held, Vector3 step)
    {
        if (!held || isMoving) return;
        endPosition = GameObject.Position + step;
        StartCoroutine(Move());
    }

    public IEnumerator Move()
    {
        if (isMoving) yield break;
        World.Log.Write("is Moving");
        isMoving = true;
        var startPosition = GameObject.Position;
        while (MoveToPoint(startPosition)) yield return null;
        World.Log.Write(isMoving ? "isMoving = True" : "isMoving = False");
        isMoving = false;
    }

    /// <summary>One frame of the step; true while the object is still short of <see cref="endPosition"/>.</summary>
    public bool MoveToPoint(Vector3 startPosition)
    {
        var position = VectorMath.MoveTowards(GameObject.Position, endPosition, speed * World.Time.DeltaTime);
        bool shortOfTarget = (position - endPosition).LengthSquared() >= 1e-10f;
        // Close enough counts as arrived; landing exactly keeps later steps on the grid instead of drifting.
        GameObject.Position = shortOfTarget ? position : endPosition;
        return shortOfTarget;
    }
}
