using System.Numerics;
using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Platform.Animation;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Game;

/// <summary>
/// Turns a level into its scene: the tiles under "AllGrids", the exit route under "ExitPath", the snakes under
/// "AllSnakes", the exit, turn and end markers, the border, the camera and the level's single components.
/// The only code that knows how a level is described; the snakes see nothing but the scene.
/// <para>
/// Layout: cell (row, column) sits at x = column, y = −row on the plane z = 0, one unit per tile; the camera
/// looks along +z at the board. A tile's collider is its full square (so the pointer finds a tile anywhere on
/// the board), and a sensing ray of <see cref="RayDistance"/> from a front at a tile's centre reaches the next
/// tile's near edge (0.5 away) but not a tile behind a one-tile gap (1.5 away).
/// </para>
/// </summary>
public static class LevelBuilder
{
    public const float RayDistance = 1f;
    public const float TileThickness = 0.2f;

    /// <summary>A link's collider: inside its own tile, clear of the neighbours' volumes, and most of the tile for the finger.</summary>
    public const float LinkColliderSize = 0.9f;

    /// <summary>Smaller than the gap to a neighbour's link collider, so only a front standing on the exit tile enters it.</summary>
    public const float ExitMarkerSize = 0.8f;

    public const float RouteMarkerSize = 0.5f;
    public const int MarkerLayer = 2;
    public const string EffectsGroup = "Effects";
    public const float CameraFieldOfView = 45f;

    /// <summary>Room kept above and below the board for the level screen's label and buttons.</summary>
    public const float VerticalRoom = 1.35f;

    private static readonly Color4[] KindColors =
    [
        Color4.FromBytes(92, 190, 110),
        Color4.FromBytes(236, 112, 99),
        Color4.FromBytes(93, 156, 236),
        Color4.FromBytes(245, 190, 65),
        Color4.FromBytes(172, 110, 220),
    ];

    private static readonly Color4 LightTile = Color4.FromBytes(236, 226, 204);
    private static readonly Color4 DarkTile = Color4.FromBytes(214, 200, 172);
    private static readonly Color4 ExitTile = Color4.FromBytes(150, 214, 160);
    private static readonly Color4 BorderColor = Color4.FromBytes(96, 74, 58);

    /// <summary>The build-list entry of a level: loading it builds the level's scene.</summary>
    public static SceneDefinition Definition(Level level) => new($"Level {level.Number}", (world, _) => Build(world, level));

    /// <summary>The world position of a grid cell (on or off the board).</summary>
    public static Vector3 CellPosition(GridCell cell) => new(cell.Column, -cell.Row, 0f);

    /// <summary>Builds the level into the world's scene under construction (or the active one) as one batch.</summary>
    public static LevelScene Build(World world, Level level)
    {
        using (world.Batch())
        {
            var camera = BuildCamera(world, level.Board);
            var (allGrids, tiles) = BuildTiles(world, level.Board);
            BuildExitPath(world, level);
            BuildBorder(world, level.Board);
            var snakes = BuildSnakes(world, level);
            var gameManager = world.CreateObject("GameManager").AddComponent<GameManager>();
            var history = world.CreateObject("BoardHistory").AddComponent<BoardHistory>();
            var particles = BuildParticleEffects(world, level.Board);
            var uiManager = world.CreateObject("UImanager").AddComponent<UImanager>();
            var audioManager = BuildAudioManager(world);
            var handTut = level.Number is >= 1 and <= LevelValidator.LastTutorialLevel ? BuildHandTut(world, level) : null;
            return new LevelScene(level, allGrids, tiles, snakes, camera, gameManager, history, uiManager, audioManager, particles, handTut);
        }
    }

    private static Camera BuildCamera(World world, LevelBoard board)
    {
        var centre = new Vector3((board.Columns - 1) * 0.5f, -(board.Rows - 1) * 0.5f, 0f);
        // Frame the board and its border ring with half a tile to spare.
        float halfWidth = (board.Columns * 0.5f) + 1.5f;
        float halfHeight = ((board.Rows * 0.5f) + 1.5f) * VerticalRoom;
        float aspect = world.ScreenHeight == 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight;
        float tan = MathF.Tan(CameraFieldOfView * MathF.PI / 360f);
        float distance = MathF.Max(halfHeight / tan, halfWidth / (tan * aspect));

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Position = centre - new Vector3(0f, 0f, distance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.Background = Color4.FromBytes(38, 50, 72);
        return camera;
    }

    private static (GameObject AllGrids, Dictionary<GridCell, GameObject> Tiles) BuildTiles(World world, LevelBoard board)
    {
        var allGrids = world.CreateObject("AllGrids");
        allGrids.Tag = SnakeClass.AllGridsTag;
        var tiles = new Dictionary<GridCell, GameObject>();
        foreach (var cell in board.Tiles)
        {
            var tile = world.CreateObject($"Grid {cell}", allGrids);
            tile.Tag = SnakeClass.GridTag;
            tile.Layer = SnakeClass.TileLayer;
            tile.Position = CellPosition(cell);
            tile.AddComponent<CanMove>();
            var volume = tile.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(1f, 1f, TileThickness);
            var color = board.IsExit(cell) ? ExitTile : (cell.Row + cell.Column) % 2 == 0 ? LightTile : DarkTile;
            AddShape(tile, ShapeKind.Box, new Vector3(0.94f, 0.94f, 0.1f), color, new Vector3(0f, 0f, 0.1f));
            tiles.Add(cell, tile);
        }

        return (allGrids, tiles);
    }

    private static void BuildExitPath(World world, Level level)
    {
        var exitPath = world.CreateObject("ExitPath");
        exitPath.Tag = SnakeClass.ExitPathTag;
        world.CreateObject(SnakeClass.WayPointName, exitPath).Position = CellPosition(level.WayPointR1);
        world.CreateObject(SnakeClass.EndPointName, exitPath).Position = CellPosition(level.EndPointR1);

        var markers = world.CreateObject("Markers");
        foreach (var exit in level.Board.Exits)
        {
            Marker(world, markers, $"Mover {exit}", "Mover", CellPosition(exit), ExitMarkerSize);
        }

        Marker(world, markers, "RightTurnR1", "RightTurnR1", CellPosition(level.WayPointR1), RouteMarkerSize);
        Marker(world, markers, "SnakeDisable", "SnakeDisable", CellPosition(level.EndPointR1), RouteMarkerSize);
    }

    private static void Marker(World world, GameObject parent, string name, string tag, Vector3 position, float size)
    {
        var marker = world.CreateObject(name, parent);
        marker.Tag = tag;
        marker.Layer = MarkerLayer;
        marker.Position = position;
        var volume = marker.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(size);
    }

    /// <summary>A ring of border cells around the board's rectangle, open beside each exit so a snake can be dragged out.</summary>
    private static void BuildBorder(World world, LevelBoard board)
    {
        var border = world.CreateObject("Border");
        for (int row = -1; row <= board.Rows; row++)
        {
            for (int column = -1; column <= board.Columns; column++)
            {
                var cell = new GridCell(row, column);
                if (board.Contains(cell) || NextToExit(board, cell)) continue;
                var piece = world.CreateObject($"Border {cell}", border);
                piece.Layer = SnakeClass.BorderLayer;
                piece.Position = CellPosition(cell);
                piece.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, TileThickness);
                AddShape(piece, ShapeKind.Box, new Vector3(1f, 1f, 0.3f), BorderColor, Vector3.Zero);
            }
        }
    }

    private static bool NextToExit(LevelBoard board, GridCell cell)
    {
        for (var direction = GridDirection.Up; direction <= GridDirection.Left; direction++)
        {
            if (board.IsExit(cell.Step(direction))) return true;
        }

        return false;
    }

    private static List<SnakeClass> BuildSnakes(World world, Level level)
    {
        var allSnakes = world.CreateObject("AllSnakes");
        allSnakes.Tag = GameManager.AllSnakesTag;
        var snakes = new List<SnakeClass>(level.Snakes.Length);
        foreach (var snake in level.Snakes)
        {
            snakes.Add(BuildSnake(world, allSnakes, snake));
        }

        return snakes;
    }

    private static SnakeClass BuildSnake(World world, GameObject allSnakes, LevelSnake snake)
    {
        var root = world.CreateObject($"Snake {snake.Kind}", allSnakes);
        var animator = root.AddComponent<Animator>();
        animator.DeclareBool(SnakeClass.HitParameter);
        // The rig's tie between the bump animation and its sound.
        var hitSound = root.AddComponent<HitSoundController>();
        animator.ParameterChanged += (name, value) =>
        {
            if (value && name == SnakeClass.HitParameter) hitSound.Hit();
        };
        var container = world.CreateObject($"Snake {snake.Kind} Container", root);

        var front = world.CreateObject($"Snake {snake.Kind} Front", container);
        front.Position = CellPosition(snake.Cells[0]);
        var component = AddSnakeComponent(front, snake.Kind);
        AddLinkCollider(front);
        component.rayDistance = RayDistance;
        component.GridLayer = 1 << SnakeClass.TileLayer;

        component.SnakeHead = Link(world, container, "Head", snake.Cells[1], component);
        for (int i = 2; i < snake.Length; i++)
        {
            component.SnakeBody.Add(Link(world, container, $"Body {i - 2}", snake.Cells[i], component));
        }

        var color = KindColors[(snake.Kind - 1) % KindColors.Length];
        for (int i = 0; i < snake.Length; i++)
        {
            var node = world.CreateObject($"Node {i}", container);
            node.Position = CellPosition(snake.Cells[i]);
            AddShape(node, ShapeKind.Sphere, new Vector3(i == 0 ? 0.86f : 0.74f), color, Vector3.Zero);
            component.nodes.Add(node);
        }

        var cursor = world.CreateObject("Cursor", container);
        cursor.Position = CellPosition(snake.Cells[0]) - new Vector3(0f, 0f, SnakeClass.CursorOffsetZ);
        AddShape(cursor, ShapeKind.Sphere, new Vector3(0.3f), Color4.White, Vector3.Zero);
        component.Cursor = cursor;
        return component;
    }

    private static SnakeClass AddSnakeComponent(GameObject front, int kind) => kind switch
    {
        1 => front.AddComponent<Snake1>(),
        2 => front.AddComponent<Snake2>(),
        3 => front.AddComponent<Snake3>(),
        4 => front.AddComponent<Snake4>(),
        5 => front.AddComponent<Snake5>(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "snake kinds are 1 to 5"),
    };

    private static GameObject Link(World world, GameObject container, string name, GridCell cell, SnakeClass snake)
    {
        var link = world.CreateObject(name, container);
        link.Position = CellPosition(cell);
        AddLinkCollider(link);
        link.AddComponent<SnakePointerRelay>().snake = snake;
        return link;
    }

    private static void AddLinkCollider(GameObject link)
    {
        link.Tag = CanMove.PlayerTag;
        link.AddComponent<BoxCollider>().Size = new Vector3(LinkColliderSize, LinkColliderSize, 0.5f);
    }

    private static ParticleEffects BuildParticleEffects(World world, LevelBoard board)
    {
        var effects = world.CreateObject("ParticleEffects").AddComponent<ParticleEffects>();
        var confetti = world.CreateObject("Confetti");
        confetti.Position = new Vector3((board.Columns - 1) * 0.5f, 1f, -1f);
        for (int i = 0; i < 24; i++)
        {
            // A fixed scatter, so every run draws the same burst.
            var piece = world.CreateObject($"Confetti {i}", confetti);
            float angle = i * 2.39996f;
            float radius = 0.4f + (0.18f * i);
            piece.LocalPosition = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius * 0.6f, 0f);
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            AddShape(piece, ShapeKind.Box, new Vector3(0.18f, 0.08f, 0.02f), KindColors[i % KindColors.Length], Vector3.Zero);
        }

        effects.confetti = confetti;
        return effects;
    }

    private static AudioManager BuildAudioManager(World world)
    {
        var speaker = world.CreateObject("AudioManager");
        speaker.AddComponent<AudioSource>().OutputGroup = EffectsGroup;
        var audio = speaker.AddComponent<AudioManager>();
        audio.moveSound = new AudioClip("Move");
        audio.exitSound = new AudioClip("Exit");
        audio.hitSound = new AudioClip("Hit");
        audio.clickSound = new AudioClip("Click");
        audio.victorySound = new AudioClip("Victory");
        audio.victoryPanelSound = new AudioClip("VictoryPanel");
        return audio;
    }

    private static HandTut BuildHandTut(World world, Level level)
    {
        var holder = world.CreateObject("HandTut");
        var tutorial = holder.AddComponent<HandTut>();
        holder.AddComponent<HelperSplit>();
        foreach (var hint in level.Hints)
        {
            var hand = Hand(world, holder, hint.Hand, hint.Path);
            if (hint.Hand == 1) tutorial.HandHelper = hand;
            else if (hint.Hand == 2) tutorial.HandHelper2 = hand;
        }

        // The first hand is relied on; a level without one still gets a hand on its first snake's front.
        tutorial.HandHelper ??= Hand(world, holder, 1, [level.Snakes[0].Front]);
        return tutorial;
    }

    private static GameObject Hand(World world, GameObject holder, int number, IEnumerable<GridCell> path)
    {
        var hand = world.CreateObject($"Hand {number}", holder);
        var hintPath = hand.AddComponent<HandHintPath>();
        foreach (var cell in path)
        {
            hintPath.points.Add(CellPosition(cell) - new Vector3(0f, 0f, 0.8f));
        }

        hand.Position = hintPath.points.Count > 0 ? hintPath.points[0] : Vector3.Zero;
        AddShape(hand, ShapeKind.Sphere, new Vector3(0.45f), Color4.FromBytes(255, 224, 189), Vector3.Zero);
        return hand;
    }

    private static void AddShape(GameObject o, ShapeKind kind, Vector3 size, Color4 color, Vector3 offset)
    {
        var shape = o.AddComponent<Shape>();
        shape.Kind = kind;
        shape.Size = size;
        shape.Color = color;
        shape.Offset = offset;
    }
}
