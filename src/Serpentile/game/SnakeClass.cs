using System.Collections;
using System.Numerics;
using Serpentile.Flow;
using Serpentile.Platform.Animation;
using Serpentile.Platform.Mathematics;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Timing;

namespace Serpentile.Game;

/// <summary>
/// A snake on the board. The snake object is link 0 (the front), <see cref="SnakeHead"/> link 1 and
/// <see cref="SnakeBody"/> the links behind it; they jump tile by tile. <see cref="nodes"/> and the
/// <see cref="Cursor"/> glide after them. Each frame, after all normal updates, the snake runs its fixed
/// driver: exit motion, sensing, the pointer test, the victory check and smoothing, skipped while paused.
/// The plain class is kind 1; <see cref="Snake2"/> to <see cref="Snake5"/> differ only in the flags they use.
/// </summary>
public class SnakeClass : Component, IPlayerBehaviour
{
    public const string GridTag = "Grid";
    public const string AllGridsTag = "AllGrids";
    public const string ExitPathTag = "ExitPath";
    public const string WayPointName = "WayPointR1";
    public const string EndPointName = "EndPointR1";
    public const string HitParameter = "Hit";
    public const int TileLayer = 16;
    public const int BorderLayer = 17;

    /// <summary>Only the border layer.</summary>
    public const int BorderMask = 1 << BorderLayer;

    public const float CursorOffsetZ = 0.4f;
    public const float FrontExitSpeed = 10.5f;
    public const float LinkExitSpeed = 10f;
    public const float RemovalDelay = 2f;
    public const float BumpSeconds = 0.2f;
    public const float VictoryDelay = 0.35f;
    public const float TutorialHandDelay = 0.4f;

    /// <summary>Highest <see cref="SnakeBody"/> index a step shifts.</summary>
    public const int LastShiftedBodyIndex = 15;

    /// <summary>Highest <see cref="SnakeBody"/> index pulled along the exit route.</summary>
    public const int LastPulledBodyIndex = 20;

    /// <summary>Highest <see cref="nodes"/> index smoothed.</summary>
    public const int LastSmoothedNode = 20;

    public List<GameObject> nodes = [];
    public float rayDistance;
    public int GridLayer;
    public GameObject GridHolder = null!;
    public List<GameObject> Grids = [];
    public GameObject SnakeHead = null!;
    public List<GameObject> SnakeBody = [];
    public bool isMoving;
    public float speed;
    public GameObject Cursor = null!;
    public float cursorSpeed;
    public Vector3 targetPos;
    public bool isSnakeFinished;
    public GameObject exitPathHolder = null!;
    public GameObject WayPointR1 = null!;
    public GameObject EndPointR1 = null!;
    public bool isLeftExit;
    public bool isRightExit;
    public bool isTurnRightL1;
    public bool isTurnRightR1;
    public Ray ray;
    public bool isRayEnabled;
    public int layer;
    public Animator anim = null!;
    public bool isanimation;

    public SnakeClass()
        : this(1)
    {
    }

    private readonly DelayedActionPool bumpTimers;
    private readonly DelayedActionPool handTimers;
    private readonly PointerTrail trail = new();

    // The frame of the last step. A snake steps at most once a frame, so that the physics step sees every
    // place its front takes: the exit volume meets the front on the exit tile, and occupancy keeps up.
    private long lastStepFrame = -1;

    // The countdown that hides the snake after its exit route; an undone escape stops it.
    private Coroutine? removal;

    protected SnakeClass(int kind)
    {
        bumpTimers = new DelayedActionPool(EndBump);
        handTimers = new DelayedActionPool(HideHands);
        Kind = kind;
        speed = 15;
        cursorSpeed = 50;
        layer = 65536;
    }

    /// <summary>The snake kind, 1 to 5: the digit of the snake class.</summary>
    public int Kind { get; }

    /// <summary>Game time at which the end-of-route marker started the removal countdown; negative before.</summary>
    public double DisableStartedAt { get; private set; } = -1;

    // ---- start step and per-frame driver ----

    protected override void Start()
    {
        exitPathHolder = World.FindWithTag(ExitPathTag)!;
        GridHolder = World.FindWithTag(AllGridsTag)!;
        WayPointR1 = exitPathHolder.FindChild(WayPointName)!;
        EndPointR1 = exitPathHolder.FindChild(EndPointName)!;
        anim = GameObject.Parent!.Parent!.GetComponent<Animator>()!;
        GameManager.instance.IntitializeScore();
        Cursor.SetActive(true);
        Grids = new List<GameObject>(GridHolder.ChildCount);
        for (int i = 0; i < GridHolder.ChildCount; i++)
        {
            var tile = GridHolder.GetChild(i);
            Grids.Add(tile);
            tile.GetComponent<CanMove>()!.isOccupied = false;
        }
    }

    /// <summary>The per-frame driver.</summary>
    protected override void LateUpdate()
    {
        if (UImanager.instance.isPaused) return;
        SnakeExit();
        GridBooleans();
        RaycastCheck();
        NearestGrid();
        VictoryCheck();
        SnakeSmoothMovement();
    }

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

    // ---- sensing ----

    public virtual void GridBooleans()
    {
        var tiles = TileFlags();
        for (int i = 0; i < tiles.Length; i++) tiles[i].CanMoveFlag(Kind) = false;
    }

    // The tiles' flag components in the order of Grids, looked up again only when Grids is replaced or resized:
    // every snake clears its flags on every tile each frame.
    private CanMove[] tileFlags = [];
    private List<GameObject>? tileFlagsOf;

    private CanMove[] TileFlags()
    {
        if (ReferenceEquals(tileFlagsOf, Grids) && tileFlags.Length == Grids.Count) return tileFlags;
        tileFlags = new CanMove[Grids.Count];
        for (int i = 0; i < tileFlags.Length; i++) tileFlags[i] = Grids[i].GetComponent<CanMove>()!;
        tileFlagsOf = Grids;
        return tileFlags;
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

    // ---- markers and the exit route ----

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

    /// <summary>True while tiles the pointer crossed in a drag are still to be walked, a step a frame.</summary>
    public bool HasStepsLeft => !trail.IsEmpty;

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

    public IEnumerator DisableSnake(float time)
    {
        DisableStartedAt = World.Time.Time;
        yield return new WaitForSeconds(time);
        GameObject.Parent!.SetActive(false);
    }

    // ---- bumps ----

    /// <summary>Starts a bump; every bump runs its own timer, none is cancelled or merged.</summary>
    public void AnimationOn()
    {
        isanimation = true;
        anim.SetBool(HitParameter, true);
        RunCoroutine(AnimationStop(BumpSeconds));
    }

    /// <summary>The timer that ends a bump: after <paramref name="time"/> seconds of game time "Hit" goes false.</summary>
    public IEnumerator AnimationStop(float time) => bumpTimers.Get(time);

    private void EndBump()
    {
        anim.SetBool(HitParameter, false);
        isanimation = false;
    }

    public void BorderHit()
    {
        if (!isRayEnabled) return;
        if (CastPointerRay(BorderMask, out _)) AnimationOn();
    }

    // ---- victory and tutorial hints ----

    public void VictoryCheck()
    {
        if (!GameManager.instance.isVictory) return;
        // The snake that takes the flag may be one that escaped earlier and is hidden within the wait, which
        // would end the sequence with it; the level's game manager lasts as long as the level.
        GameManager.instance.StartCoroutine(victoryPanel(VictoryDelay));
        UImanager.instance.LevelVictory();
        GameManager.instance.isVictory = false;
    }

    public IEnumerator victoryPanel(float time)
    {
        yield return new WaitForSeconds(time);
        AudioManager.instance.Victory();
        ParticleEffects.instance.ConfettiEnable();
    }

    public virtual void HandHelper()
    {
        switch (UImanager.instance.sceneIndex)
        {
            case 1:
            case 2:
                HandTut.instance.handHelperDisable();
                break;
            case 3:
                RunCoroutine(DisableHand(TutorialHandDelay));
                break;
        }
    }

    /// <summary>After <paramref name="time"/> seconds of game time, hides both tutorial hands.</summary>
    public IEnumerator DisableHand(float time) => handTimers.Get(time);

    private static void HideHands()
    {
        HandTut.instance.handHelper2Disable();
        HandTut.instance.handHelperDisable();
    }
}
