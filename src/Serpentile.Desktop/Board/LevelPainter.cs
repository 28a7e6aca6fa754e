using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Game;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Board;

/// <summary>Everything a level scene shows beyond its plain shapes, in drawing order: sky, board, snakes, then hands and confetti over them.</summary>
public sealed class LevelPainter(ShadedShapes shapes, SpriteLibrary sprites) : IDisposable
{
    /// <summary>Light from over the viewer's left shoulder; the sky's fill comes from the board's own up, −z.</summary>
    private static readonly Vector3 TowardsLight = new(-0.45f, 0.6f, -1f);

    /// <summary>
    /// How far round its centre each live part may reach, in world units (the viewer is on the −z side): the
    /// chevrons lie on the exit tile; a snake's body (whose curve may bulge past the nodes at a turn), head, eyes,
    /// shake and shadow stay within this of its nodes, standing up to about 0.7 off the tiles; a glow is a flat
    /// disc of radius at most 0.53 under the head.
    /// </summary>
    private static readonly Vector3 ExitReach = new(0.6f, 0.6f, 0.1f);
    private static readonly Vector3 SnakeReach = new(1f, 1f, 0.9f);
    private static readonly Vector3 GlowReach = new(0.6f, 0.6f, 0.1f);

    /// <summary>
    /// How far the board's drawing reaches past its tiles and border ring in the board's plane, and how far it
    /// stands up (−z: the exits' posts and knobs, about 0.7) and down (the base, about 0.45) from it.
    /// </summary>
    private const float BoardMargin = 0.3f;
    private const float BoardUp = -1f;
    private const float BoardDown = 0.7f;
    /// <summary>Snakes drawn into a new scene's picture in each frame before it is first laid: a few milliseconds each on a software renderer.</summary>
    private const int SnakesAheadPerFrame = 2;

    private readonly BoardPainter board = new(shapes);
    private readonly SnakePainter snakes = new(shapes);
    private readonly BoardFraming framing = new();
    private readonly HandHintPainter hands = new(sprites);
    private readonly ConfettiBurst confetti = new();
    private readonly StaticLayer still = new();
    private readonly SnakeRest rest = new();
    private readonly ScreenRegions regions = new();
    // The snakes the shown picture holds (with their glows standing still), or will once it has filled in.
    private ulong kept;
    // Of the kept snakes, those whose glow stands still in the picture (the others' glows pulse live).
    private ulong keptGlows;
    // For each snake in the picture, whether its glow was drawn into it standing still.
    private ulong steadyGlows;
    private ulong selected;
    // Snakes of a new scene not yet in its picture: not shown until they are.
    private ulong comingIn;
    private readonly ScreenRegions memberRegions = new();
    // The last frame's live regions: what was drawn live there must be taken away.
    private readonly Rectangle[] lastRegions = new Rectangle[ScreenRegions.Capacity];
    private int lastRegionCount;
    private readonly ExitGlowCache glowCache = new();
    // The parts of the window the exits' chevrons lie in.
    private readonly ScreenRegions exitRegions = new();
    private PictureKey pictureKey;
    // Whether this frame's chevrons come from the glow cache rather than the live pass.
    private bool cachedExits;
    // Whether this frame drew one of the glow cache's pictures.
    private bool storedGlow;
    private readonly Rectangle[] wiped = new Rectangle[SnakeRest.MaxTracked];
    // Whether a level has drawn into the still picture's targets since they were last let go.
    private bool drewLevel;
    // How far a new scene's picture has come in the frames before it is shown (see BeginNewScene), and for which.
    private int newSceneStep;
    private PictureKey newSceneKey;
    // The still picture's extent and what it was found for (the key with no extent): kept while it holds all it must.
    private Rectangle extent;
    private PictureKey extentFor;
    // Frames of the scene laid so far, counted from the first that DrawStill drew of it.
    private int laidGeneration = -1;
    private int laidFrames;

    public LevelView View { get; } = new();

    /// <summary>The pieces of the picture's work the last <see cref="DrawStill"/> did.</summary>
    public FrameWork Work { get; private set; }

    private BoardTheme Theme => BoardTheme.ForLevel(View.LevelNumber);

    public void Prepare(World world)
    {
        View.Refresh(world);
        framing.Update(world, View);
    }

    /// <summary>
    /// The sky, the still board and the snakes at rest, from the kept picture. A new scene, window size or camera
    /// draws the board's picture anew; a snake that leaves the rest (or is held: it is drawn live while the pointer
    /// holds it) is wiped out of the picture at once, and one that comes to rest is drawn into it, one a frame.
    /// The picked snake's glow pulses, so a snake in the picture is drawn anew, at once, when it is picked or
    /// another is (its glow then stands still or pulses live). The snakes of a new scene come into its picture one
    /// a frame over its first frames and are not shown before. <paramref name="looseShapes"/> says that plain
    /// shapes of the scene are drawn live as well, anywhere.
    /// </summary>
    public void DrawStill(World world, Camera camera, bool looseShapes)
    {
        snakes.BeginFrame();
        Work = FrameWork.None;
        drewLevel = true;
        still.Changed.Begin(world.ScreenWidth, world.ScreenHeight);
        selected = SnakePainter.Selected(View.Snakes);
        if (View.Generation != laidGeneration)
        {
            (laidGeneration, laidFrames) = (View.Generation, 0);
        }
        laidFrames++;
        // The frame that first lays a scene lays all of the window: a snake drawn into its picture ahead and picked
        // up since, which has not moved, leaves the picture (and its glow starts to pulse) in the next.
        var firstLaid = laidFrames == 1;
        var resting = rest.Update(View.Snakes, View.Generation);
        var held = Held(View.Snakes) & (firstLaid ? ~still.Members : ~0UL);
        var key = KeyFor(world, camera, resting & ~held, looseShapes);
        if (firstLaid && !still.Shows(key))
        {
            held = Held(View.Snakes);
        }
        var wanted = resting & ~held;
        if (!still.Shows(key))
        {
            var newScene = still.Generation != View.Generation;
            DrawBoard(world, camera, key);
            // A window that changes size is drawn anew whole in any case; a new scene fills in.
            comingIn = newScene ? wanted : 0;
            if (!newScene)
            {
                JoinAll(world, camera, wanted);
            }
        }
        // Kept snakes whose glow should now stand still or pulse, but does the other way in the picture.
        var glowChanged = firstLaid ? 0 : still.Members & wanted & ~(steadyGlows ^ selected);
        LeaveAll(world, camera, (still.Members & ~wanted) | glowChanged);
        JoinAll(world, camera, glowChanged);
        comingIn &= wanted;
        var joining = wanted & ~still.Members;
        if (joining != 0)
        {
            var i = System.Numerics.BitOperations.TrailingZeroCount(joining);
            Join(world, camera, i);
            comingIn &= ~(1UL << i);
        }
        kept = still.Members | comingIn;
        keptGlows = (still.Members & steadyGlows) | comingIn;
        pictureKey = key;
        FindExits(camera, world);
        still.BringDownChanged();
        FindLiveRegions(world, camera, looseShapes);
    }

    /// <summary>
    /// The first pieces of a new scene's picture, each in a frame of its own and nothing into the window: the sky,
    /// then the board, then the picture brought down, then its snakes at rest, a few a frame. Returns false (and
    /// does nothing) once they are done, or unless the picture is of another scene; <see cref="DrawStill"/> then
    /// goes on from there, any snake still to come coming in one a frame.
    /// </summary>
    public bool BeginNewScene(World world, Camera camera)
    {
        Work = FrameWork.None;
        // A new scene's snakes lie on its board, but those its first moves sent out.
        var key = KeyFor(world, camera, ~Held(View.Snakes), looseShapes: false);
        var step = newSceneStep;
        newSceneStep = 0;
        if (step == 3 && still.Shows(key))
        {
            return JoinAhead(world, camera);
        }
        if (step == 2 && still.Shows(key))
        {
            Work |= FrameWork.BoardPicture;
            still.BringDownChanged();
            newSceneStep = 3;
            return true;
        }
        if (step == 1 && newSceneKey == key)
        {
            Work |= FrameWork.BoardPicture;
            still.ResumeBoard();
            BeginPicturePass(world, camera);
            board.Draw(View, Theme);
            CameraPass.End();
            still.Changed.Begin(world.ScreenWidth, world.ScreenHeight);
            still.EndBoard();
            newSceneStep = 2;
            return true;
        }
        if (still.Shows(key) || still.Generation == View.Generation)
        {
            return false;
        }
        drewLevel = true;
        Work |= FrameWork.BoardPicture;
        still.BeginBoard(key);
        Backdrop.Draw(Theme, world.ScreenWidth * StaticLayer.Supersampling, world.ScreenHeight * StaticLayer.Supersampling);
        StaticLayer.PauseBoard();
        comingIn = rest.Update(View.Snakes, View.Generation) & ~Held(View.Snakes);
        (newSceneKey, newSceneStep) = (key, 1);
        return true;
    }

    /// <summary>
    /// The key of the picture this frame wants (begins <see cref="memberRegions"/> for it). Its extent holds the
    /// board, the exits and the snakes of <paramref name="resting"/> (one bit each), or all the window when plain
    /// shapes are drawn live anywhere; an extent found before stays while it holds all of that, so the picture is
    /// not drawn anew as snakes come to rest. A snake gliding out past it is live, over the sky.
    /// </summary>
    private PictureKey KeyFor(World world, Camera camera, ulong resting, bool looseShapes)
    {
        var o = camera.GameObject;
        var plain = new PictureKey(View.Generation, world.ScreenWidth, world.ScreenHeight, o.Position, o.Rotation, 0, 0, 0, 0);
        memberRegions.Begin(camera, world.ScreenWidth, world.ScreenHeight);
        var needed = looseShapes ? new Rectangle(0, 0, world.ScreenWidth, world.ScreenHeight) : Needed(resting);
        if (plain != extentFor || !StaticLayer.Holds(extent, needed))
        {
            (extentFor, extent) = (plain, needed);
        }
        return plain.Within(extent);
    }

    /// <summary>The part of the window the board, the exits and these snakes cover.</summary>
    private Rectangle Needed(ulong snakesIn)
    {
        var low = new Vector3(View.Min - new Vector2(BoardMargin), BoardUp);
        var high = new Vector3(View.Max + new Vector2(BoardMargin), BoardDown);
        var part = memberRegions.Cover(low, high);
        foreach (var exit in View.Exits)
        {
            part = DamageRegions.Union(part, memberRegions.Cover(exit.Tile - ExitReach, exit.Tile + ExitReach));
        }
        for (var i = 0; i < View.Snakes.Count && i < SnakeRest.MaxTracked; i++)
        {
            var snake = View.Snakes[i];
            if ((snakesIn >> i & 1) != 0 && snake.GameObject.ActiveInHierarchy && snake.nodes.Count > 0)
            {
                var (min, max) = Reach(snake);
                part = DamageRegions.Union(part, memberRegions.Cover(min, max));
            }
        }
        return part;
    }

    /// <summary>
    /// Before the new scene is first laid: the snakes that lie at rest in it (not held) are drawn into its picture,
    /// <see cref="SnakesAheadPerFrame"/> a frame, so that the level shows whole, its snakes with it, and no frame
    /// pays for them all. False once none is left to draw.
    /// </summary>
    private bool JoinAhead(World world, Camera camera)
    {
        var joining = comingIn & ~Held(View.Snakes) & ~still.Members;
        if (joining == 0)
        {
            return false;
        }
        snakes.BeginFrame();
        still.Changed.Begin(world.ScreenWidth, world.ScreenHeight);
        selected = SnakePainter.Selected(View.Snakes);
        memberRegions.Begin(camera, world.ScreenWidth, world.ScreenHeight);
        for (var n = 0; n < SnakesAheadPerFrame && joining != 0; n++)
        {
            var i = System.Numerics.BitOperations.TrailingZeroCount(joining);
            Join(world, camera, i);
            joining &= ~(1UL << i);
            comingIn &= ~(1UL << i);
        }
        still.BringDownChanged();
        newSceneStep = 3;
        return true;
    }

    /// <summary>Where the chevrons lie; a change of the picture there means the glow cache must be drawn again, which it is a picture a frame while the picture stays.</summary>
    private void FindExits(Camera camera, World world)
    {
        storedGlow = false;
        exitRegions.Begin(camera, world.ScreenWidth, world.ScreenHeight);
        foreach (var exit in View.Exits)
        {
            exitRegions.AddWorldBox(exit.Tile - ExitReach, exit.Tile + ExitReach);
        }
        if (Overlap(still.Changed.Rectangles, exitRegions.Rectangles))
        {
            glowCache.Invalidate();
        }
        // One piece of the picture's work a frame: a picture of the chevrons waits for a frame in which no snake
        // joined or left, and not the scene's first, which lays all of the window.
        else if (still.Changed.IsEmpty && laidFrames > 1 && glowCache.Next(pictureKey, Bounds(exitRegions.Rectangles), out var layer, out var glows))
        {
            still.BeginLive(exitRegions.Rectangles, Theme);
            BeginPicturePass(world, camera);
            board.DrawChevrons(View, Theme, glows);
            CameraPass.End();
            StaticLayer.EndLive();
            still.BringLiveDown(exitRegions.Rectangles, glowCache.Target(layer), glowCache.Holds);
            glowCache.Stored(layer);
            storedGlow = true;
            Work |= FrameWork.GlowPicture;
        }
    }

    /// <summary>The smallest rectangle round these, or an empty one at the origin.</summary>
    private static Rectangle Bounds(ReadOnlySpan<Rectangle> parts)
    {
        var box = new Rectangle(0, 0, 0, 0);
        foreach (var r in parts)
        {
            box = box.Width > 0 ? DamageRegions.Union(box, r) : r;
        }
        return box;
    }

    private static bool Overlap(ReadOnlySpan<Rectangle> a, ReadOnlySpan<Rectangle> b)
    {
        foreach (var r in a)
        {
            foreach (var q in b)
            {
                if (Raylib.CheckCollisionRecs(r, q))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// One bit per snake (as <see cref="SnakeRest"/> counts them) for each snake drawn live even at rest: held by
    /// the pointer, or escaped (a snake waiting at the end of its exit route lies past the board, outside the
    /// picture's extent).
    /// </summary>
    private static ulong Held(List<SnakeClass> snakes)
    {
        var mask = 0UL;
        for (var i = 0; i < snakes.Count && i < SnakeRest.MaxTracked; i++)
        {
            if (snakes[i].isRayEnabled || snakes[i].isSnakeFinished)
            {
                mask |= 1UL << i;
            }
        }
        return mask;
    }

    /// <summary>
    /// The warming for a window of this size, which takes the renderer's first use of the level's drawing out of
    /// the first level's first frame. The targets are made when a level first needs them and let go while none is
    /// shown (see <see cref="Release"/>).
    /// </summary>
    public LevelDrawWarming PrepareFor(int width, int height)
    {
        return new LevelDrawWarming(shapes, sprites, glowCache, width, height);
    }

    /// <summary>Makes the next of the still picture's targets for the level's picture; false once all are made (see <see cref="StaticLayer.PrepareNext"/>).</summary>
    public bool MakeNextTarget(World world, Camera camera) => still.PrepareNext(KeyFor(world, camera, ~Held(View.Snakes), looseShapes: false).Extent);

    /// <summary>
    /// While no level is shown: the glow cache's pictures go, and the still picture's targets once a level has
    /// used them (see <see cref="StaticLayer.Release"/>); targets made ahead for a level still to come stay.
    /// </summary>
    public void Release()
    {
        glowCache.Release();
        if (drewLevel)
        {
            drewLevel = false;
            still.Release();
        }
    }

    /// <summary>Before the camera pass of what is drawn live: it goes into the picture's live copy (see <see cref="StaticLayer.BeginLive"/>).</summary>
    public void BeginLive()
    {
        if (regions.Count > 0)
        {
            Work |= FrameWork.LivePass;
        }
        still.BeginLive(regions.Rectangles, Theme);
    }

    /// <summary>After the camera pass of what is drawn live.</summary>
    public static void EndLive() => StaticLayer.EndLive();

    /// <summary>
    /// Once a frame, after the live pass: moves the confetti on, and marks the parts of the window this frame
    /// changes: where the picture changed, where live parts are drawn now or were drawn in the last frame, the
    /// mixed chevrons, the tutorial hands' paths, and where the confetti's bits are and were.
    /// </summary>
    public void AddChanges(World world, Camera camera, DamageRegions damage)
    {
        damage.Add(still.Changed);
        foreach (var r in regions.Rectangles)
        {
            damage.Add(r);
        }
        if (cachedExits)
        {
            foreach (var r in exitRegions.Rectangles)
            {
                damage.Add(r);
            }
        }
        for (var i = 0; i < lastRegionCount; i++)
        {
            damage.Add(lastRegions[i]);
        }
        hands.AddReach(View, camera, world.ScreenWidth, world.ScreenHeight, damage);
        confetti.Update(View, world);
        confetti.AddReach(damage);
    }

    /// <summary>Puts the level's part of the window together: the kept picture, what was drawn live over it, then hands and confetti.</summary>
    public void Compose(World world, Camera camera, Rectangle? part)
    {
        still.Lay(part, Theme);
        still.LayLive(regions.Rectangles);
        if (cachedExits)
        {
            var time = (float)world.Time.UnscaledTime;
            glowCache.Draw(exitRegions.Rectangles, new Vector3(BoardPainter.ChevronGlow(time, 0), BoardPainter.ChevronGlow(time, 1), BoardPainter.ChevronGlow(time, 2)));
        }
        DrawOverlay(world, camera);
    }

    private void DrawBoard(World world, Camera camera, in PictureKey key)
    {
        Work |= FrameWork.BoardPicture;
        still.BeginBoard(key);
        Backdrop.Draw(Theme, world.ScreenWidth * StaticLayer.Supersampling, world.ScreenHeight * StaticLayer.Supersampling);
        BeginPicturePass(world, camera);
        board.Draw(View, Theme);
        CameraPass.End();
        still.EndBoard();
    }

    private void JoinAll(World world, Camera camera, ulong snakesToJoin)
    {
        for (var i = 0; i < SnakeRest.MaxTracked; i++)
        {
            if ((snakesToJoin >> i & 1) != 0)
            {
                Join(world, camera, i);
            }
        }
    }

    private void Join(World world, Camera camera, int i)
    {
        var (min, max) = Reach(View.Snakes[i]);
        // A picked snake's glow pulses live; any other stands still in the picture.
        var bit = 1UL << i;
        Work |= FrameWork.SnakeJoined;
        steadyGlows = (selected & bit) != 0 ? steadyGlows & ~bit : steadyGlows | bit;
        still.BeginJoin(i, memberRegions.Cover(min, max));
        DrawInPicture(world, camera, i);
        still.EndJoin();
    }

    /// <summary>Wipes the snakes out of the picture: inside each part one covered, the sky, the board and the held snakes that touch it are drawn again.</summary>
    private void LeaveAll(World world, Camera camera, ulong leaving)
    {
        if (leaving == 0)
        {
            return;
        }
        Work |= FrameWork.SnakeLeft;
        var count = 0;
        for (var i = 0; i < SnakeRest.MaxTracked && count < wiped.Length; i++)
        {
            if ((leaving >> i & 1) != 0)
            {
                wiped[count++] = still.Leave(i);
            }
        }
        // All the parts are drawn again in one pass: a software renderer pays for each pass far more than for its pixels.
        still.BeginRepairs();
        for (var w = 0; w < count; w++)
        {
            still.RepairIn(wiped[w]);
            Backdrop.Draw(Theme, world.ScreenWidth * StaticLayer.Supersampling, world.ScreenHeight * StaticLayer.Supersampling);
            BeginPicturePass(world, camera);
            board.Draw(View, Theme);
            for (var j = 0; j < View.Snakes.Count && j < SnakeRest.MaxTracked; j++)
            {
                if (still.Touches(j, wiped[w]))
                {
                    DrawInPicture(world, j);
                }
            }
            CameraPass.End();
            still.Settle(wiped[w]);
        }
        StaticLayer.EndRepairs();
    }

    private void BeginPicturePass(World world, Camera camera)
    {
        CameraPass.Begin(camera, world.ScreenHeight == 0 ? 1f : (float)world.ScreenWidth / world.ScreenHeight);
        shapes.SetViewer(camera.GameObject.Position);
        shapes.SetLight(TowardsLight, LevelView.BoardNormal);
    }

    /// <summary>A snake at rest into the picture, in a camera pass of its own.</summary>
    private void DrawInPicture(World world, Camera camera, int i)
    {
        BeginPicturePass(world, camera);
        DrawInPicture(world, i);
        CameraPass.End();
    }

    /// <summary>Inside a camera pass: a snake at rest into the picture, and its glow standing still unless it pulses live.</summary>
    private void DrawInPicture(World world, int i)
    {
        DrawSnakes(world, 1UL << i, live: false);
        if ((steadyGlows >> i & 1) != 0)
        {
            DrawGlows(world, 1UL << i, live: false);
        }
    }

    /// <summary>The world box that a snake's drawing stays inside, round its nodes.</summary>
    private static (Vector3 Min, Vector3 Max) Reach(SnakeClass snake)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var node in snake.nodes)
        {
            min = Vector3.Min(min, node.Position);
            max = Vector3.Max(max, node.Position);
        }
        if (snake.Cursor is { } cursor)
        {
            min = Vector3.Min(min, cursor.Position - GlowReach);
            max = Vector3.Max(max, cursor.Position + GlowReach);
        }
        return (min - SnakeReach, max + SnakeReach);
    }

    /// <summary>Where this frame's live parts may be drawn: the exits' chevrons, the snakes not in the picture and the pulsing glows.</summary>
    private void FindLiveRegions(World world, Camera camera, bool looseShapes)
    {
        lastRegionCount = regions.Count;
        regions.Rectangles.CopyTo(lastRegions);
        regions.Begin(camera, world.ScreenWidth, world.ScreenHeight);
        cachedExits = false;
        if (looseShapes)
        {
            regions.AddWholeWindow();
            return;
        }
        for (var i = 0; i < View.Snakes.Count; i++)
        {
            var snake = View.Snakes[i];
            if (!snake.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            if (!IsKept(i) && snake.nodes.Count > 0)
            {
                var (min, max) = Reach(snake);
                regions.AddWorldBox(min, max);
            }
            if ((keptGlows >> i & 1) == 0 && snake.Cursor is { } cursor && cursor.ActiveInHierarchy)
            {
                regions.AddWorldBox(cursor.Position - GlowReach, cursor.Position + GlowReach);
            }
        }
        // Chevrons that nothing live comes near are mixed from the glow cache, without a live pass.
        // Not in the frame that drew the last picture: mixing them for the first time is a piece of work of its own.
        cachedExits = !storedGlow && glowCache.IsReady(pictureKey) && !Overlap(regions.Rectangles, exitRegions.Rectangles);
        if (!cachedExits)
        {
            foreach (var r in exitRegions.Rectangles)
            {
                regions.AddWindowPart(r);
            }
        }
    }

    private bool IsKept(int snake) => snake < SnakeRest.MaxTracked && (kept >> snake & 1) != 0;

    /// <summary>Inside the camera pass: the board's moving parts.</summary>
    public void DrawMoving(World world)
    {
        shapes.SetLight(TowardsLight, LevelView.BoardNormal);
        if (!cachedExits)
        {
            board.DrawMoving(View, Theme, (float)world.Time.UnscaledTime);
        }
    }

    /// <summary>Inside the camera pass: the snakes not in the still picture, and the glows that pulse.</summary>
    public void DrawSnakes(World world)
    {
        DrawSnakes(world, kept, live: true);
        DrawGlows(world, keptGlows, live: true);
    }

    /// <summary>The glows of the snakes in <paramref name="still"/> standing still (<paramref name="live"/> false), or the pulsing glows of all others.</summary>
    private void DrawGlows(World world, ulong still, bool live)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        snakes.DrawGlows(View.Snakes, (float)world.Time.Time, still, live);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The snakes in <paramref name="still"/> (<paramref name="live"/> false), or all others.</summary>
    private void DrawSnakes(World world, ulong still, bool live)
    {
        var time = (float)world.Time.Time;
        // The camera pass culls nothing, but a snake's mesh is closed and wound one way: its inner half, which
        // only ever lies behind its outer one, can go. A software renderer then shades about half as much.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        for (var i = 0; i < View.Snakes.Count; i++)
        {
            var inStill = i < SnakeRest.MaxTracked && (still >> i & 1) != 0;
            if (inStill != live)
            {
                snakes.Draw(View.Snakes[i], View.Min, View.Max, time);
            }
        }
        Rlgl.DisableBackfaceCulling();
    }

    private void DrawOverlay(World world, Camera camera)
    {
        hands.Draw(View, camera, world.ScreenHeight, (float)world.Time.UnscaledTime);
        confetti.Draw();
    }

    public void Dispose()
    {
        board.Dispose();
        snakes.Dispose();
        still.Dispose();
        glowCache.Dispose();
    }
}
