using System.Collections;
using Serpentile.Flow;
using Serpentile.Platform.Mathematics;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Timing;

namespace Serpentile.Game;

// The exit: the markers the front meets, the glide along the exit route, the removal at its end and the undo's
// way back onto the board.
public partial class SnakeClass
{
    // The countdown that hides the snake after its exit route; an undone escape stops it.
    private Coroutine? removal;

    /// <summary>Game time at which the end-of-route marker started the removal countdown; negative before.</summary>
    public double DisableStartedAt { get; private set; } = -1;

    /// <summary>The trigger-entry handler: exit, turn and end-of-route markers; each test is independent.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        // A snake escapes once: gliding out along the route its front may brush another exit, which must not
        // count it again and so win the level while other snakes are still on the board.
        if (!isSnakeFinished) Escape(other);
        if (other.CompareTag("RightTurn")) isTurnRightL1 = true;
        if (other.CompareTag("RightTurnR1")) isTurnRightR1 = true;
        if (other.CompareTag("SnakeDisable")) removal = StartCoroutine(DisableSnake(RemovalDelay));
    }

    /// <summary>An exit marker: "Mover" exits along the route with the exit sound, "MoverL" stays where it is.</summary>
    private void Escape(Collider other)
    {
        bool right = other.CompareTag("Mover");
        if (!right && !other.CompareTag("MoverL")) return;
        if (right) AudioManager.instance.Exit();
        GameManager.instance.AddScorePoints();
        GameManager.instance.CheckForVictory();
        Cursor.SetActive(false);
        if (right) isRightExit = true;
        else isLeftExit = true;
        isSnakeFinished = true;
    }

    public virtual void SnakeExit()
    {
        if (isRightExit && isSnakeFinished)
        {
            MovetoWayPointR1(FrontExitSpeed);
            SmoothMovement(LinkExitSpeed);
        }

        if (isTurnRightR1)
        {
            isRightExit = false;
            MovetoEndPointR1(FrontExitSpeed);
            SmoothMovement(LinkExitSpeed);
        }
    }

    public virtual void MovetoWayPointR1(float rate) =>
        GameObject.Position = VectorMath.MoveTowards(GameObject.Position, WayPointR1.Position, World.Time.DeltaTime * rate);

    public virtual void MovetoEndPointR1(float rate) =>
        GameObject.Position = VectorMath.MoveTowards(GameObject.Position, EndPointR1.Position, World.Time.DeltaTime * rate);

    /// <summary>Each link chases the current place of the link before it.</summary>
    public virtual void SmoothMovement(float rate)
    {
        float d = World.Time.DeltaTime * rate;
        SnakeHead.Position = VectorMath.MoveTowards(SnakeHead.Position, GameObject.Position, d);
        SnakeBody[0].Position = VectorMath.MoveTowards(SnakeBody[0].Position, SnakeHead.Position, d);
        for (int j = 1; j <= LastPulledBodyIndex && j < SnakeBody.Count; j++)
        {
            SnakeBody[j].Position = VectorMath.MoveTowards(SnakeBody[j].Position, SnakeBody[j - 1].Position, d);
        }
    }

    /// <summary>True while the snake glides along its exit route, before the end-of-route marker.</summary>
    public bool IsLeaving => isSnakeFinished && GameObject.ActiveInHierarchy && DisableStartedAt < 0;

    /// <summary>
    /// Takes back an escape: the snake counts as on the board again, shown, with its cursor and no removal
    /// pending. The caller puts its links back on their tiles.
    /// </summary>
    public void ReturnToBoard()
    {
        if (removal is not null) StopCoroutine(removal);
        removal = null;
        DisableStartedAt = -1;
        isSnakeFinished = false;
        isLeftExit = false;
        isRightExit = false;
        isTurnRightL1 = false;
        isTurnRightR1 = false;
        GameObject.Parent!.SetActive(true);
        Cursor.SetActive(true);
    }

    /// <summary>
    /// Redoes an escape: the snake counts as out and is gone at once, without the glide along the route. The
    /// caller sets the escape count.
    /// </summary>
    public void LeaveBoard()
    {
        isSnakeFinished = true;
        isRightExit = false;
        DisableStartedAt = World.Time.Time;
        Cursor.SetActive(false);
        GameObject.Parent!.SetActive(false);
    }

    public IEnumerator DisableSnake(float time)
    {
        DisableStartedAt = World.Time.Time;
        yield return new WaitForSeconds(time);
        GameObject.Parent!.SetActive(false);
    }
}
