using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;

namespace Serpentile.Desktop.Board;

/// <summary>
/// A picture of what does not move (the sky, the board and the snakes at rest), drawn with its depth straight
/// into an off-screen target at twice the window's size each way, brought down to the window's size (each pixel
/// the average of its four samples, which smooths the edges as multisampling would) where it changed, and laid
/// down every frame with one quad. What is drawn live (moving snakes, glows, chevrons) is drawn at the picture's
/// size too, over a copy of it, only in the parts of the window it may touch, and brought down there. The window
/// itself is not multisampled: resolving its samples every frame cost a software renderer more than all the rest.
/// A software renderer would otherwise also spend most of the frame redrawing the same tiles and snakes.
/// <para>
/// The targets hold only parts of the window: the shown and laid pictures the picture's extent, where anything
/// but the sky is drawn into it (see <see cref="PictureKey"/>), and the live copy the box round this frame's
/// live parts, which a snake gliding out takes past the extent (there the copy gets the sky, with no depth).
/// Everything is drawn as into targets of the whole window, the viewport shifted by whole pixels, so each
/// sample is where it would be there. Outside the extent the sky is laid straight into the window,
/// unsmoothed: a gradient and a few faint circles have no edge that needs it. Targets of the whole window at
/// twice its size each way, with depth, held about 33 MB at 540x960 and 236 MB at 2560x1440.
/// </para>
/// <para>
/// The picture is never drawn again whole while the scene, window and camera stay: a snake that comes to rest is
/// drawn into the picture over what is there, and one that leaves it is wiped out by drawing the sky and the board
/// again inside the part of the window it covered, with the other snakes it touched. Each is a small part of a
/// frame, so picking up a snake or letting it settle makes no slow frame. A picture of the board alone to copy
/// back from would spare the board's draw in a wipe, at the price of another target of the picture's size with
/// its depth: more memory than all the rest of the game's pictures of a level.
/// </para>
/// </summary>
public sealed class StaticLayer : IDisposable
{
    /// <summary>Samples per window pixel along each axis.</summary>
    public const int Supersampling = 2;

    private readonly OffscreenTarget shown = new();
    // The shown picture brought down to the window's size, its four samples a pixel averaged: what each frame lays down.
    private readonly OffscreenTarget laid = new();
    private readonly OffscreenTarget live = new();
    private readonly Rectangle[] covered = new Rectangle[SnakeRest.MaxTracked];
    private PictureKey key;
    private Rectangle extent;
    // The part of the window the live copy holds this frame, from its top left.
    private Rectangle liveHolds;
    private int lastJoined;
    private bool ready;

    /// <summary>The parts of the window where the laid picture changed since <see cref="DamageRegions.Begin"/>: what the window must show anew.</summary>
    public DamageRegions Changed { get; } = new();

    /// <summary>The snakes (one bit each) that the picture holds.</summary>
    public ulong Members { get; private set; }

    /// <summary>The scene generation of the picture; -1 before the first.</summary>
    public int Generation => ready ? key.Generation : -1;

    /// <summary>Whether the picture is of this scene, window size and camera.</summary>
    public bool Shows(in PictureKey picture) => ready && key == picture;

    /// <summary>Starts the picture of a scene, window size or camera anew: draw the sky and board between this and <see cref="EndBoard"/>.</summary>
    public void BeginBoard(in PictureKey picture)
    {
        key = picture;
        extent = picture.Extent;
        ready = false;
        Prepare(extent);
        // The sky drawn first clears its colour and depth.
        BeginPart(shown, extent);
    }

    /// <summary>
    /// Makes the next target for a picture of this extent that is not made, and clears it, so that the frame that
    /// first draws into it does not also pay for the renderer's first touch of its memory; false once all are
    /// made. One a frame: making and clearing a target of twice the window's size costs a software renderer
    /// about ten milliseconds.
    /// </summary>
    public bool PrepareNext(Rectangle part)
    {
        var (w, h) = Size(part);
        OffscreenTarget target;
        if (!shown.Fits(w * Supersampling, h * Supersampling))
        {
            shown.Prepare(w * Supersampling, h * Supersampling, TextureFilter.Bilinear);
            target = shown;
        }
        else if (!live.Fits(w * Supersampling, h * Supersampling))
        {
            live.Prepare(w * Supersampling, h * Supersampling, TextureFilter.Bilinear);
            target = live;
        }
        else if (!laid.Fits(w, h))
        {
            laid.Prepare(w, h, TextureFilter.Point, depth: false);
            target = laid;
        }
        else
        {
            return false;
        }
        Raylib.BeginTextureMode(target.Frame);
        Raylib.ClearBackground(Color.Blank);
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>Makes the targets for a picture of this extent, unless they are made.</summary>
    private void Prepare(Rectangle part)
    {
        var (w, h) = Size(part);
        shown.Prepare(w * Supersampling, h * Supersampling, TextureFilter.Bilinear);
        live.Prepare(w * Supersampling, h * Supersampling, TextureFilter.Bilinear);
        laid.Prepare(w, h, TextureFilter.Point, depth: false);
    }

    private static (int Width, int Height) Size(Rectangle part) => (Math.Max(1, (int)part.Width), Math.Max(1, (int)part.Height));

    /// <summary>
    /// Draws into a target of samples of the part <paramref name="holds"/> of the window as into one of the whole
    /// window's: the viewport and raylib's own projection are those of the whole, moved so that the part's top
    /// left falls on the target's.
    /// </summary>
    private void BeginPart(OffscreenTarget target, Rectangle holds)
    {
        Raylib.BeginTextureMode(target.Frame);
        var (w, h) = (key.Width * Supersampling, key.Height * Supersampling);
        Rlgl.Viewport(-(int)holds.X * Supersampling, target.Frame.Texture.Height - (key.Height - (int)holds.Y) * Supersampling, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Stops drawing the board for this frame; <see cref="ResumeBoard"/> goes on with it in a later one.</summary>
    public static void PauseBoard() => Raylib.EndTextureMode();

    /// <summary>Goes on drawing the board begun with <see cref="BeginBoard"/> and paused, over what is drawn of it.</summary>
    public void ResumeBoard() => BeginPart(shown, extent);

    /// <summary>Ends the board; the picture is then the board alone.</summary>
    public void EndBoard()
    {
        Raylib.EndTextureMode();
        Members = 0;
        ready = true;
        BringDown(new Rectangle(0, 0, key.Width, key.Height));
    }

    /// <summary>Starts drawing a snake that comes to rest into the picture; <paramref name="cover"/> is the part of the window it covers.</summary>
    public void BeginJoin(int snake, Rectangle cover)
    {
        covered[snake] = cover;
        lastJoined = snake;
        Members |= 1UL << snake;
        BeginPart(shown, extent);
    }

    public void EndJoin()
    {
        Raylib.EndTextureMode();
        BringDown(covered[lastJoined]);
    }

    /// <summary>
    /// Takes a snake out of the picture. Returns the part of the window it covered, where the sky, the board and the
    /// snakes still held that touch it must then be drawn again (<see cref="BeginRepairs"/>).
    /// </summary>
    public Rectangle Leave(int snake)
    {
        Members &= ~(1UL << snake);
        return covered[snake];
    }

    /// <summary>Brings a part of the window that changed down from the shown picture to the one each frame lays: call once the snakes in it are drawn.</summary>
    public void Settle(Rectangle r) => BringDown(r);

    /// <summary>Whether a snake the picture holds covers any of this part of the window.</summary>
    public bool Touches(int snake, Rectangle r) => (Members >> snake & 1) != 0 && Raylib.CheckCollisionRecs(covered[snake], r);

    /// <summary>Starts drawing the board and snakes into the picture again, in one pass for all the parts wiped this frame (<see cref="RepairIn"/> each).</summary>
    public void BeginRepairs() => BeginPart(shown, extent);

    /// <summary>What is drawn from now on goes only inside <paramref name="r"/>, whose colour and depth are cleared.</summary>
    public void RepairIn(Rectangle r)
    {
        Scissor(shown, extent, r);
        Raylib.ClearBackground(Color.Blank);
    }

    private static void Scissor(OffscreenTarget target, Rectangle holds, Rectangle r)
    {
        var (x, y, w, h) = InTarget(target, holds, r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    public static void EndRepairs()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Lays the picture over the window (or over <paramref name="part"/> of it, where the frame is put together
    /// part by part), unblended, since it is opaque, and the sky of <paramref name="theme"/> outside the extent.
    /// </summary>
    public void Lay(Rectangle? part, BoardTheme theme)
    {
        if (part is not { } p || !Holds(extent, p))
        {
            Backdrop.Draw(theme, key.Width, key.Height);
        }
        var texture = laid.Frame.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A target's rows run bottom up: a source of negative height turns it the right way.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, extent.Width, -extent.Height), extent, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Whether <paramref name="inner"/> lies wholly inside <paramref name="outer"/>.</summary>
    public static bool Holds(Rectangle outer, Rectangle inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    /// <summary>
    /// Starts the live drawing (moving snakes, glows, chevrons), which goes into a target at the picture's
    /// supersampling holding a copy of the picture, colour and depth, inside <paramref name="regions"/>: there the
    /// live parts are hidden behind still ones and blend over them as if drawn with them, and are smoothed as
    /// they are. Past the picture's extent the copy is the sky of <paramref name="theme"/>. Everything live must
    /// lie inside the regions; the camera pass follows.
    /// </summary>
    public void BeginLive(ReadOnlySpan<Rectangle> regions, BoardTheme theme)
    {
        var box = new Rectangle(extent.X, extent.Y, 1, 1);
        for (var i = 0; i < regions.Length; i++)
        {
            box = i == 0 ? regions[0] : DamageRegions.Union(box, regions[i]);
        }
        liveHolds = box;
        var (w, h) = (Math.Max(1, (int)box.Width) * Supersampling, Math.Max(1, (int)box.Height) * Supersampling);
        if (!live.Holds(w, h))
        {
            // Grown in steps, so that a snake gliding out does not make it again at every frame.
            var (tw, th) = (live.Frame.Texture.Width, live.Frame.Texture.Height);
            live.Prepare(Math.Max(tw, RoundUp(w)), Math.Max(th, RoundUp(h)), TextureFilter.Bilinear);
        }
        var sky = false;
        foreach (var r in regions)
        {
            if (!Holds(extent, r))
            {
                if (!sky)
                {
                    BeginPart(live, liveHolds);
                    sky = true;
                }
                Scissor(live, liveHolds, r);
                Backdrop.Draw(theme, key.Width * Supersampling, key.Height * Supersampling);
            }
        }
        if (sky)
        {
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
        }
        Rlgl.DrawRenderBatchActive();
        foreach (var region in regions)
        {
            var r = Raylib.GetCollisionRec(region, extent);
            if (r.Width > 0 && r.Height > 0)
            {
                var (fx, fy, fw, fh) = InTarget(shown, extent, r);
                var (tx, ty, _, _) = InTarget(live, liveHolds, r);
                FramebufferCopy.Copy(shown.Frame.Id, live.Frame.Id, fx, fy, tx, ty, fw, fh, FramebufferCopy.ColourBit | FramebufferCopy.DepthBit);
            }
        }
        BeginPart(live, liveHolds);
    }

    private const int GrowthStep = 128;

    private static int RoundUp(int samples) => (samples + GrowthStep - 1) / GrowthStep * GrowthStep;

    /// <summary>Ends the live drawing; <see cref="LayLive"/> then lays it into the window.</summary>
    public static void EndLive() => Raylib.EndTextureMode();

    /// <summary>Lays the live drawing's regions into the window, each window pixel the average of its four samples.</summary>
    public void LayLive(ReadOnlySpan<Rectangle> regions)
    {
        DrawLiveRegions(regions);
    }

    /// <summary>
    /// As <see cref="LayLive(ReadOnlySpan{Rectangle})"/>, into a target that holds the part of the window
    /// <paramref name="holds"/> instead of the window.
    /// </summary>
    public void BringLiveDown(ReadOnlySpan<Rectangle> regions, RenderTexture2D target, Rectangle holds)
    {
        Raylib.BeginTextureMode(target);
        DrawLiveRegions(regions, holds.X, holds.Y);
        Raylib.EndTextureMode();
    }

    private void DrawLiveRegions(ReadOnlySpan<Rectangle> regions, float left = 0, float top = 0)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var r in regions)
        {
            var (x, y, w, h) = InTarget(live, liveHolds, r);
            Raylib.DrawTexturePro(live.Frame.Texture, new Rectangle(x, y, w, -h), new Rectangle(r.X - left, r.Y - top, r.Width, r.Height), Vector2.Zero, 0, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Marks a part of the window where the shown picture changed: <see cref="BringDownChanged"/> then averages it into the laid one.</summary>
    private void BringDown(Rectangle r) => Changed.Add(r);

    /// <summary>
    /// Averages the shown picture's samples into the laid one inside every part marked changed this frame, by the
    /// bilinear filter (each pixel's centre falls between its four samples), in one pass and one draw however many
    /// parts: a software renderer pays for each pass far more than for its pixels. Only the laid picture's colour is
    /// ever used, so it has no depth. Sampling the large picture every frame would cost a software renderer several
    /// times what this costs once. Call once a frame, after the picture's changes and before it is laid.
    /// </summary>
    public void BringDownChanged()
    {
        if (Changed.IsEmpty)
        {
            return;
        }
        Raylib.BeginTextureMode(laid.Frame);
        Rlgl.DisableColorBlend();
        foreach (var changed in Changed.Rectangles)
        {
            // A new picture changes the whole window, the sky outside the extent as well.
            var r = Raylib.GetCollisionRec(changed, extent);
            var (x, y, w, h) = InTarget(r);
            // Inside a target raylib draws from the top, as in the window: the rows are turned as when laying it down.
            Raylib.DrawTexturePro(shown.Frame.Texture, new Rectangle(x, y, w, -h), new Rectangle(r.X - extent.X, r.Y - extent.Y, r.Width, r.Height), Vector2.Zero, 0, Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>A part of the window in the shown picture's own pixels, counted from their bottom row.</summary>
    private (int X, int Y, int Width, int Height) InTarget(Rectangle r) => InTarget(shown, extent, r);

    /// <summary>A part of the window in the pixels of a supersampled target holding the part <paramref name="holds"/> from its top left, counted from its bottom row.</summary>
    private static (int X, int Y, int Width, int Height) InTarget(OffscreenTarget target, Rectangle holds, Rectangle r) =>
        (((int)r.X - (int)holds.X) * Supersampling, target.Frame.Texture.Height - ((int)r.Y - (int)holds.Y + (int)r.Height) * Supersampling,
            (int)r.Width * Supersampling, (int)r.Height * Supersampling);

    /// <summary>
    /// Lets the targets go while no level is shown (they are most of a level's memory); the next picture makes
    /// them again.
    /// </summary>
    public void Release()
    {
        ready = false;
        Dispose();
    }

    public void Dispose()
    {
        shown.Dispose();
        laid.Dispose();
        live.Dispose();
    }
}
