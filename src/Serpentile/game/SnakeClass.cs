using System.Numerics;
using Serpentile.Flow;
using Serpentile.Platform.Animation;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>
/// A snake on the board. The snake object is link 0 (the front), <see cref="SnakeHead"/> link 1 and
/// <see cref="SnakeBody"/> the links behind it; they jump tile by tile. <see cref="nodes"/> and the
/// <see cref="Cursor"/> glide after them. Each frame, after all normal updates, the snake runs its fixed
/// driver: exit motion, sensing, the pointer test, the victory check and smoothing, skipped while paused.
/// The plain class is kind 1; <see cref="Snake2"/> to <see cref="Snake5"/> differ only in the flags they use.
/// This file holds its state, start step and driver; the walking after the pointer, the sensing, the exit route
/// and the feedback (bumps, victory, tutorial hands) sit beside it.
/// </summary>
public partial class SnakeClass : Component, IPlayerBehaviour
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
}
