/*
 * Builds a scene in code with one station per mover, each a root object holding its own
 * surroundings, piece and caption. Build first makes the shared camera, canvas and caption, then
 * calls one factory per station and hands the array to a SandboxStations component, which keeps a
 * single root active. The array order is the key order, so it has to match the digits that open
 * the captions. Probes meet tiles only while the layer set in Board and the GridLayer masks set in
 * the factories agree.
 */
using System.Numerics;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Movers.Sandbox;

/// <summary>
/// A scene outside the build list where each mover can be tried on a small tile board: 1–6 (or Tab) pick the
/// mover. The pointer doubles as a finger, so swipes can be made with a mouse. Probe lines are debug lines.
/// </summary>
public static class MoverSandbox
{
    /// <summary>Physics layer of the tiles; the movers' probes look only at it.</summary>
    public const int TileLayer = 8;

    public const string GridTag = "Grid";

    /// <summary>
    /// Build registers the segment builder under this key and SnakeStation hands the same key to
    /// the mover, so the two must stay one constant.
    /// </summary>
    public const string BodyPartTemplatePath = "Sandbox/SnakeBodyPart";

    /// <summary>
    /// Cells run from -2 to 2 on both axes: 5 × 5 = 25 tiles, or 24 when Board leaves a hole.
    /// </summary>
    private const int BoardRadius = 2;
    /// <summary>
    /// Cells are 1 unit apart, so 0.9 leaves a gap of 0.1 between neighbouring tiles.
    /// </summary>
    private const float TileSize = 0.9f;
    /// <summary>
    /// Also feeds the drag speed in MoveSnakesStation, so the piece keeps pace with the finger only
    /// if camera and formula share this value.
    /// </summary>
    private const float CameraDistance = 10f;
    private const string Help = "   |   1-6 / Tab: mover   F3: probe lines";

    private static readonly Color4 TileColor = new(0.5f, 0.85f, 0.55f);
    private static readonly Color4 PieceColor = new(0.95f, 0.8f, 0.25f);

    public static SceneDefinition Definition { get; } = new("MoverSandbox", Build);

    private static void Build(World world, Scene scene)
    {
        world.InputSource.TouchFromPointer = true;
        world.Templates.Register(BodyPartTemplatePath, BuildBodyPart);

        // The camera gets no position here; Show places it from the chosen station's record.
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().SortingOrder = 10;
        canvas.AddComponent<RectTransform>();
        var captionObject = world.CreateObject("Caption", canvas);
        var captionRect = captionObject.AddComponent<RectTransform>();
        // The anchors span the canvas's top edge, so the size's -40 is relative to its width: with
        // the centred pivot the caption ends 20 units short of each side, and its top lies 20
        // below the edge.
        captionRect.AnchorMin = new Vector2(0, 1);
        captionRect.AnchorMax = new Vector2(1, 1);
        captionRect.Pivot = new Vector2(0.5f, 1);
        captionRect.SizeDelta = new Vector2(-40, 160);
        captionRect.AnchoredPosition = new Vector2(0, -20);
        var caption = captionObject.AddComponent<Text>();
        caption.FontSize = 34;
        caption.Alignment = TextAnchor.UpperCenter;

        // The index here is the number key minus one: the third entry opens with key 3, and its
        // caption must start with 3.
        var stations = new[]
        {
            TouchMovementStation(world),
            MoveSnakesStation(world),
            UnitMovementStation(world),
            MovementStation(world),
            SnakeStation(world),
            DragFollowerStation(world, canvas),
        };
        var switcher = world.CreateObject("Sandbox").AddComponent<SandboxStations>();
        switcher.Configure(camera, caption, stations);
        // All roots have been created by now; this call switches off the five others and places
        // the camera for the first time.
        switcher.Show(0);
    }

    /// <summary>
    /// For stations whose board lies in the XY plane: the camera sits at z = -10 and looks along +Z
    /// without rotation.
    /// </summary>
    private static SandboxStation BoardStation(GameObject root, string caption) =>
        new(root, new Vector3(0, 0, -CameraDistance), Quaternion.Identity, caption + Help);

    private static SandboxStation TouchMovementStation(World world)
    {
        var root = world.CreateObject("TouchMovement Station");
        Board(world, root, hole: new Vector2(1, 1));
        var piece = Piece(world, root, "TouchMovement Piece", ShapeKind.Sphere);
        var mover = piece.AddComponent<TouchMovement>();
        // Shorter than the gap from a tile's centre to its neighbour: the piece snaps over once dragged part way.
        mover.rayDistance = 0.35f;
        // A bit mask, not a layer number: 1 << 8 is 256. The bare 8 would be the bit of layer 3,
        // and the probes would miss the tiles.
        mover.GridLayer = 1 << TileLayer;
        return BoardStation(root, "1 TouchMovement: drag; probes that reach a tile snap onto it");
    }

    /// <summary>
    /// The drag speed divides the height that a 60° vertical view covers at the camera's distance,
    /// 2 × 10 × tan 30° ≈ 11.55 units, by the screen height: at 1920 pixels that is about 0.006
    /// units per pixel. A reported height of zero counts as 1, which avoids a division by zero.
    /// </summary>
    private static SandboxStation MoveSnakesStation(World world)
    {
        var root = world.CreateObject("MoveSnakes Station");
        Board(world, root, hole: new Vector2(-1, 0));
        var piece = Piece(world, root, "MoveSnakes Piece", ShapeKind.Box);
        // The lookup cannot come back null, because Piece adds a BoxCollider to whatever it makes.
        piece.GetComponent<BoxCollider>()!.IsTrigger = true;
        var mover = piece.AddComponent<MoveSnakes>();
        mover.rayDistance = 1f;
        mover.GridLayer = 1 << TileLayer;
        // Its drag has no frame-time factor: one pixel moves the piece one pixel's worth of board, under the finger.
        mover.dragSpeed = 2f * CameraDistance * MathF.Tan(30f * MathF.PI / 180f) / Math.Max(1, world.ScreenHeight);
        return BoardStation(root, "2 MoveSnakes: drag sideways; it snaps onto the tile it enters");
    }

    private static SandboxStation UnitMovementStation(World world)
    {
        var root = world.CreateObject("UnitMovement Station");
        Board(world, root, hole: null);
        var piece = Piece(world, root, "UnitMovement Piece", ShapeKind.Sphere);
        var mover = piece.AddComponent<UnitMovement>();
        mover.rayDistance = 1f;
        mover.GridLayer = 1 << TileLayer;
        // The markers are children of the piece, so the probes travel with it. At 0.5 they lie
        // outside its collider, which ends at 0.25, and on the centre cell they fall in the gap
        // between that tile's edge at 0.45 and the next one's at 0.55.
        mover.RightRayCastPos = Marker(world, piece, "RightRayCastPos", new Vector3(0.5f, 0, 0));
        mover.LeftRayCastPos = Marker(world, piece, "LeftRayCastPos", new Vector3(-0.5f, 0, 0));
        mover.UpRayCastPos = Marker(world, piece, "UpRayCastPos", new Vector3(0, 0.5f, 0));
        mover.DownRayCastPos = Marker(world, piece, "DownRayCastPos", new Vector3(0, -0.5f, 0));
        // The tint looks up UnitMovement and Shape on its own object, so it has to sit on the
        // piece itself.
        piece.AddComponent<SwipePermissionTint>();
        // Kept under the station's root so that swipe detection stops whenever another station is
        // shown.
        var swipes = world.CreateObject("Swipes", root);
        swipes.AddComponent<SwipeDetection>();
        swipes.AddComponent<SwipeLogger>();
        return BoardStation(root, "3 UnitMovement: swipe to open an axis for 0.5 s, then drag along it");
    }

    private static SandboxStation MovementStation(World world)
    {
        var root = world.CreateObject("Movement Station");
        var tiles = Board(world, root, hole: null);
        var piece = Piece(world, root, "Movement Piece", ShapeKind.Box);
        // One step equals the cell spacing of 1; the zero in Z keeps the piece in the board's
        // plane.
        piece.AddComponent<Movement>().gridSize = new Vector3(1, 1, 0);
        var line = world.CreateObject("Path Line", root);
        var display = line.AddComponent<LineRenderer>();
        display.Color = new Color4(1f, 0.4f, 0.7f);
        display.Width = 0.06f;
        var path = line.AddComponent<LineRendererPath>();
        // Relies on a board without a hole: 25 / 2 gives index 12, and with rows of five starting
        // at the top left that is the tile at (0, 0). A hole earlier in the list would shift it.
        path.origin = tiles[tiles.Count / 2];
        path.Destination = piece;
        return BoardStation(root, "4 Movement: W A S D step one tile; the line follows from the centre");
    }

    /// <summary>
    /// Unlike the board stations this one lies in the XZ plane, so it makes its own ground and
    /// looks down from above. The ground has only shapes, with no collider, tag or layer.
    /// </summary>
    private static SandboxStation SnakeStation(World world)
    {
        var root = world.CreateObject("SnakeMovement Station");
        for (int x = -7; x <= 7; x++)
        {
            for (int z = -7; z <= 7; z++)
            {
                var ground = world.CreateObject("Ground", root);
                ground.Position = new Vector3(x, -0.35f, z);
                var shape = ground.AddComponent<Shape>();
                shape.Size = new Vector3(1, 0.1f, 1);
                // The remainder of a negative odd sum is -1, not 1, so comparing with zero keeps
                // the chequered pattern right on both sides of the origin.
                shape.Color = (x + z) % 2 == 0 ? TileColor : new Color4(0.42f, 0.75f, 0.47f);
            }
        }
        var snake = world.CreateObject("Snake", root);
        var head = world.CreateObject("Head", snake);
        var headShape = head.AddComponent<Shape>();
        headShape.Kind = ShapeKind.Sphere;
        headShape.Size = new Vector3(0.55f);
        headShape.Color = PieceColor;
        var mover = snake.AddComponent<SnakeMovement>();
        mover.bodyParts.Add(head);
        mover.BodyPartTemplate = BodyPartTemplatePath;
        mover.startSize = 6;

        // Three fixed posts at x = -5, 0 and 5, then the moving head in the last slot; the array
        // is filled completely before the line receives it.
        var posts = new GameObject[4];
        for (int i = 0; i < 3; i++)
        {
            posts[i] = world.CreateObject("Post", root);
            posts[i].Position = new Vector3(-5 + 5 * i, 0, 5);
            var shape = posts[i].AddComponent<Shape>();
            shape.Kind = ShapeKind.Cylinder;
            shape.Size = new Vector3(0.3f, 0.8f, 0.3f);
        }
        posts[3] = head;
        var line = world.CreateObject("Posts Line", root);
        var display = line.AddComponent<LineRenderer>();
        display.Color = new Color4(1f, 0.4f, 0.7f);
        display.Width = 0.06f;
        line.AddComponent<LineRendererPoints>().Points = posts;

        // A quarter turn about X swings the view direction from +Z to -Y and makes +Z the top of
        // the screen.
        var lookDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return new SandboxStation(root, new Vector3(0, 14, 0), lookDown,
            "5 SnakeMovement: A/D steer, W runs; the body follows; a line runs over three posts to the head" + Help, Follow: head);
    }

    /// <summary>
    /// The root hangs under the canvas because the mover drags a UI element; being an ordinary
    /// object, it is still switched on and off like the other stations.
    /// </summary>
    private static SandboxStation DragFollowerStation(World world, GameObject canvas)
    {
        var root = world.CreateObject("FixedDistanceMovement Station", canvas);
        root.AddComponent<RectTransform>().Stretch();
        var handle = world.CreateObject("Handle", root);
        handle.AddComponent<RectTransform>().SizeDelta = new Vector2(160, 160);
        var image = handle.AddComponent<Image>();
        image.Color = PieceColor;
        image.Roundness = 0.5f;
        handle.AddComponent<FixedDistanceMovement>();
        return new SandboxStation(root, new Vector3(0, 0, -CameraDistance), Quaternion.Identity,
            "6 FixedDistanceMovement: drag the disc; each drag event halves the gap to the pointer" + Help);
    }

    /// <summary>A square board around the origin, one tile per cell, optionally without one cell; tiles in row order.</summary>
    private static List<GameObject> Board(World world, GameObject root, Vector2? hole)
    {
        var tiles = new List<GameObject>();
        // Y counts down and X counts up, so the list starts at the top left, (-2, 2);
        // MovementStation depends on this order.
        for (int y = BoardRadius; y >= -BoardRadius; y--)
        {
            for (int x = -BoardRadius; x <= BoardRadius; x++)
            {
                // Comparing float with int is exact for such small whole numbers. A null hole
                // never matches, which gives the full board.
                if (hole is { } h && h.X == x && h.Y == y) continue;
                var tile = world.CreateObject($"Tile {x},{y}", root);
                tile.Tag = GridTag;
                tile.Layer = TileLayer;
                tile.Position = new Vector3(x, y, 0);
                tile.AddComponent<BoxCollider>().Size = new Vector3(TileSize, TileSize, TileSize);
                var shape = tile.AddComponent<Shape>();
                // Drawn behind the pieces' plane; the collider spans it so the probes, cast in that plane, hit.
                shape.Size = new Vector3(TileSize, TileSize, 0.2f);
                // With a depth of 0.2 the slab fills z from 0.25 to 0.45, just behind the piece,
                // whose collider ends at 0.25.
                shape.Offset = new Vector3(0, 0, 0.35f);
                shape.Color = TileColor;
                tiles.Add(tile);
            }
        }
        return tiles;
    }

    /// <summary>
    /// The piece is not put on TileLayer, since the movers' probes are meant to find tiles and not
    /// the piece they start from.
    /// </summary>
    private static GameObject Piece(World world, GameObject root, string name, ShapeKind kind)
    {
        var piece = world.CreateObject(name, root);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var shape = piece.AddComponent<Shape>();
        shape.Kind = kind;
        // Smaller than the probes' reach, so their lines show beside it.
        shape.Size = new Vector3(0.42f);
        shape.Color = PieceColor;
        return piece;
    }

    private static GameObject Marker(World world, GameObject piece, string name, Vector3 offset)
    {
        var marker = world.CreateObject(name, piece);
        // A local offset, so the marker keeps its place relative to the piece while that is
        // dragged.
        marker.LocalPosition = offset;
        return marker;
    }

    private static GameObject BuildBodyPart(World world)
    {
        var part = world.CreateObject("Body Part");
        var shape = part.AddComponent<Shape>();
        shape.Kind = ShapeKind.Sphere;
        shape.Size = new Vector3(0.45f);
        shape.Color = new Color4(0.95f, 0.55f, 0.2f);
        return part;
    }
}
