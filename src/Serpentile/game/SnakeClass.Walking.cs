using System.Numerics;
using Serpentile.Flow;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;

namespace Serpentile.Game;

// Following the pointer: the drag test and the selected kind's per-frame test walk the tiles the pointer crossed,
// one step a frame, and the nodes and the cursor glide after the links.
public partial class SnakeClass
{
    private readonly PointerTrail trail = new();

    // The frame of the last step. A snake steps at most once a frame, so that the physics step sees every
    // place its front takes: the exit volume meets the front on the exit tile, and occupancy keeps up.
    private long lastStepFrame = -1;

    /// <summary>True while tiles the pointer crossed in a drag are still to be walked, a step a frame.</summary>
    public bool HasStepsLeft => !trail.IsEmpty;

    // ---- pointer handlers ----

    protected override void OnMouseDown() => PointerDown();

    protected override void OnMouseDrag() => PointerDrag();

    protected override void OnMouseUp() => PointerUp();

    /// <summary>The pointer went down on this snake (its front or any link that relays to it).</summary>
    public void PointerDown()
    {
        isRayEnabled = true;
        trail.Begin(World, World.Input.MousePosition, layer);
        if (!UImanager.instance.isPaused) SnakeSelection();
    }

    /// <summary>A frame of the drag that began on this snake.</summary>
    public void PointerDrag()
    {
        if (UImanager.instance.isPaused)
        {
            // What the pointer crosses while the game stands still is no way for the snake to go.
            trail.Begin(World, World.Input.MousePosition, layer);
            return;
        }

        Move();
        HandHelper();
        BorderHit();
    }

    /// <summary>The release; the way the pointer went since the last frame is still walked.</summary>
    public void PointerUp()
    {
        if (isRayEnabled && !UImanager.instance.isPaused) ExtendTrail();
        isRayEnabled = false;
    }

    /// <summary>
    /// One step of the front by keyboard, as a drag onto the next tile that way would: onto a free tile next to the
    /// front it steps, against another snake or the board's edge it bumps. A tile still reported taken though no
    /// snake on the board lies there (a snake gliding out has not yet left it) is <see cref="KeyStepResult.NotYetFree"/>
    /// and nothing happens, so the caller may try again. The snake becomes the selected kind.
    /// </summary>
    public KeyStepResult KeyStep(Vector3 direction, IReadOnlyList<SnakeClass> snakes)
    {
        if (UImanager.instance.isPaused || isSnakeFinished || lastStepFrame == World.Time.FrameCount) return KeyStepResult.Refused;
        SnakeSelectionCheck.Select(Kind);
        HandHelper();
        if (!World.Physics.Raycast(new Ray(GameObject.Position, direction), out var hit, rayDistance, GridLayer))
        {
            AnimationOn();
            return KeyStepResult.Bumped;
        }

        var target = hit.GameObject.Position;
        bool onBoard = false;
        for (int i = 0; i < snakes.Count && !onBoard; i++) onBoard = !snakes[i].isSnakeFinished && snakes[i].LiesOn(target);
        if (onBoard)
        {
            AnimationOn();
            return KeyStepResult.Bumped;
        }

        if (hit.GameObject.GetComponent<CanMove>()!.isOccupied) return KeyStepResult.NotYetFree;
        SnakeBehaviour(hit);
        // The next key may come in the next frame: it must find the new front's neighbours flagged.
        GridBooleans();
        RaycastCheck();
        return KeyStepResult.Stepped;
    }

    // ---- selection and pointer rays ----

    public virtual void SnakeSelection()
    {
        if (!isRayEnabled) return;
        SnakeSelectionCheck.Select(Kind);
    }

    /// <summary>The drag test: the tiles the pointer crossed since the last frame, in order, else the tile under it.</summary>
    public void Move()
    {
        if (!isRayEnabled) return;
        ExtendTrail();
        if (WalkTrail(dragging: true)) return;
        if (CastPointerRay(layer, out var hit)) GettingGridProperties(hit);
    }

    /// <summary>
    /// The per-frame pointer test of the selected kind, with this frame's flags: the rest of a drag's trail, else
    /// the tile under a pointer held down on the board (a drag, or a tap next to the picked snake). A hovering
    /// mouse, or one held after pressing a button, steers nothing.
    /// </summary>
    public virtual void NearestGrid()
    {
        if (UImanager.instance.isPaused || lastStepFrame == World.Time.FrameCount) return;
        // Only the selected kind steps on the tile under the pointer, so only it casts the pointer's ray.
        if (!WalkTrail(dragging: false) && World.Pointer.HeldOnScene && SnakeSelectionCheck.IsSelected(Kind) && CastPointerRay(layer, out var hit)) MovetoNearestGrid(hit);
        if (lastStepFrame != World.Time.FrameCount) return;
        // Stepped after this frame's sensing: the next frame's drag test must see the new front's neighbours.
        GridBooleans();
        RaycastCheck();
    }

    private void ExtendTrail()
    {
        // An escaped snake takes no step; its gliding links no longer measure a tile either.
        var camera = Camera.Main(World);
        if (isSnakeFinished || camera is null) return;
        var front = camera.WorldToScreenPoint(GameObject.Position);
        var head = camera.WorldToScreenPoint(SnakeHead.Position);
        float tilePixels = Vector2.Distance(new Vector2(front.X, front.Y), new Vector2(head.X, head.Y));
        trail.ExtendTo(World, World.Input.MousePosition, tilePixels, layer);
    }

    /// <summary>
    /// Tests the next crossed tile next to the front as the pointer's tile is tested. Crossed tiles not next to
    /// it, or under the snake itself (a drag begun on its tail runs along its body), are passed over; a tile
    /// another snake blocks ends the trail. False when no tile is left to test.
    /// </summary>
    private bool WalkTrail(bool dragging)
    {
        if (isSnakeFinished) trail.Clear();
        while (trail.TryTake(out var hit))
        {
            var tile = hit.GameObject.GetComponent<CanMove>()!;
            if (!tile.CanMoveFlag(Kind) || LiesOn(hit.GameObject.Position)) continue;
            if (dragging) GettingGridProperties(hit);
            else MovetoNearestGrid(hit);
            if (tile.isOccupied) trail.Clear();
            return true;
        }

        return false;
    }

    private bool LiesOn(Vector3 position)
    {
        const float samePlace = 0.01f;
        if (Vector3.DistanceSquared(GameObject.Position, position) < samePlace || Vector3.DistanceSquared(SnakeHead.Position, position) < samePlace) return true;
        for (int i = 0; i < SnakeBody.Count; i++)
        {
            if (Vector3.DistanceSquared(SnakeBody[i].Position, position) < samePlace) return true;
        }

        return false;
    }

    private bool CastPointerRay(int mask, out RaycastHit hit)
    {
        ray = Camera.Main(World)!.ScreenPointToRay(World.Input.MousePosition);
        return World.Physics.Raycast(ray, out hit, float.PositiveInfinity, mask);
    }

    // ---- tile tests ----

    /// <summary>The drag test: step onto a flagged free tile, bump on a flagged occupied one.</summary>
    public virtual void GettingGridProperties(RaycastHit hit)
    {
        // In the frame after the front reached an exit the flags still describe the exit tile's neighbours.
        if (isSnakeFinished) return;
        bool isGrid = hit.GameObject.Tag == GridTag;
        // Kinds 1 and 2 ignore anything but a "Grid" tile; kind 5 only refuses to step there; 3 and 4 never look.
        if (!isGrid && Kind <= 2) return;
        var tile = hit.GameObject.GetComponent<CanMove>()!;
        if ((isGrid || Kind != 5) && tile.CanMoveFlag(Kind) && !tile.isOccupied) SnakeBehaviour(hit);
        if (tile.CanMoveFlag(Kind) && tile.isOccupied) AnimationOn();
    }

    /// <summary>The per-frame pointer test of the selected kind: steps, never bumps.</summary>
    public virtual void MovetoNearestGrid(RaycastHit hit)
    {
        if (hit.Collider is null || isSnakeFinished || !SnakeSelectionCheck.IsSelected(Kind)) return;
        var tile = hit.GameObject.GetComponent<CanMove>()!;
        if (tile.CanMoveFlag(Kind) && !tile.isOccupied) SnakeBehaviour(hit);
    }

    // ---- stepping and smoothing ----

    /// <summary>One step onto the hit tile; every link takes the old place of the one before it, tail first.</summary>
    public void SnakeBehaviour(RaycastHit hit)
    {
        isMoving = true;
        lastStepFrame = World.Time.FrameCount;
        NodeMovement();
        SnakeBody[0].Position = SnakeHead.Position;
        SnakeHead.Position = GameObject.Position;
        targetPos = hit.GameObject.Position;
        GameObject.Position = targetPos;
        AudioManager.instance.Move();
    }

    public void NodeMovement()
    {
        for (int j = LastShiftedBodyIndex; j >= 1; j--)
        {
            if (SnakeBody.Count > j) SnakeBody[j].Position = SnakeBody[j - 1].Position;
        }
    }

    public void SnakeSmoothMovement()
    {
        if (!isMoving) return;
        float dt = World.Time.DeltaTime;
        var front = GameObject.Position;
        Cursor.Position = Motion.Lerp(Cursor.Position, front - new Vector3(0f, 0f, CursorOffsetZ), cursorSpeed * dt);
        float t = speed * dt;
        nodes[0].Position = Motion.Lerp(nodes[0].Position, front, t);
        nodes[1].Position = Motion.Lerp(nodes[1].Position, SnakeHead.Position, t);
        for (int k = 2; k <= LastSmoothedNode && k < nodes.Count; k++)
        {
            nodes[k].Position = Motion.Lerp(nodes[k].Position, SnakeBody[k - 2].Position, t);
        }
    }
}
