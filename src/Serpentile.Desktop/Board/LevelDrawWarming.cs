using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;
using Serpentile.Platform.Rendering;

namespace Serpentile.Desktop.Board;

/// <summary>
/// Takes a software renderer's first-use costs out of a level's first frame. Mesa's llvmpipe builds the machine
/// code for a draw (or loads it from its disk cache) the first time each combination of shader, vertex layout,
/// blending, depth test, target format and texture sampling is drawn: a few milliseconds each with the cache,
/// several times that without, and a level's first frame meets about a dozen of them at once. Each step here
/// draws one combination the level's drawing uses, as it draws it, into small targets of the same formats, or
/// into the window outside its edges, where nothing shows, so a frame can take a step while the menu is up and
/// the level's first frame finds them all built.
/// <para>
/// <see cref="Steps"/> lists what the level's drawing draws with; a change there (a shader, a target, a state)
/// belongs here as well.
/// </para>
/// </summary>
public sealed class LevelDrawWarming : IDisposable
{
    /// <summary>A combination the level's drawing uses: what draws with it, whose shader it is (null: raylib's own), and the draw.</summary>
    internal readonly record struct Step(string Name, Type? ShaderOwner, Action<LevelDrawWarming> Draw);

    /// <summary>Every combination the level's drawing uses, in the order a level's first frame meets them.</summary>
    internal static readonly Step[] Steps =
    [
        new("the sky into the board's picture: raylib's shapes, blended", null, static w => w.Sky()),
        new("the board baked into one mesh, and the chevrons: a lit mesh of vertex colours, depth tested, blended, nothing culled", typeof(ShadedShapes),
            static w => w.Mesh(culled: false)),
        new("the board's picture copied, colour and depth", null, static w => w.PictureCopy()),
        new("the shown picture brought down into the laid one, and the live one into a picture of the glow cache: colour only, unblended", null,
            static w => w.BringDown()),
        new("snakes and glows: the same mesh, back faces culled", typeof(ShadedShapes), static w => w.Mesh(culled: true)),
        new("a board too large for one mesh, shape by shape: lit boxes and spheres (no vertex colours)", typeof(ShadedShapes), static w => w.BoardShapes()),
        new("the picture laid into the window, unblended", null, static w => Lay(w.laid)),
        new("the live parts laid into the window, unblended", null, static w => Lay(w.picture)),
        new("the chevrons mixed from the glow cache into the window", typeof(ExitGlowCache), static w => w.GlowMix()),
        new("hands and confetti over the window: raylib's shapes and a picture, blended", null, static w => w.Overlay()),
    ];

    /// <summary>
    /// The types whose shaders the steps draw with (raylib's own left out). A shader that the program has and no
    /// step draws with would be built in a level's first frame.
    /// </summary>
    public static IReadOnlyList<Type> ShaderOwners { get; } = [.. Steps.Select(s => s.ShaderOwner).OfType<Type>().Distinct()];

    /// <summary>Sides of the small targets; a side of a power of two is sampled another way, so the small ones follow the real ones in that.</summary>
    private const int PlainSide = 6;
    private const int PowerOfTwoSide = 4;

    /// <summary>Where window draws go: wholly left of and above the window, so they change no pixel of the kept frame.</summary>
    private static readonly Rectangle OutsideWindow = new(-64, -64, 16, 16);

    private readonly ShadedShapes shapes;
    private readonly SpriteLibrary sprites;
    private readonly ExitGlowCache glowCache;
    // Stand-ins for the board's and the shown picture (colour and depth, bilinear) and the laid one (colour only, point).
    private readonly OffscreenTarget board = new();
    private readonly OffscreenTarget picture = new();
    private readonly OffscreenTarget laid = new();
    private readonly SnakeMesh mesh = new(2, 1);
    private int next;

    public LevelDrawWarming(ShadedShapes shapes, SpriteLibrary sprites, ExitGlowCache glowCache, int width, int height)
    {
        (this.shapes, this.sprites, this.glowCache) = (shapes, sprites, glowCache);
        var (w, h) = (Side(width), Side(height));
        board.Prepare(w, h, TextureFilter.Point);
        picture.Prepare(w, h, TextureFilter.Bilinear);
        laid.Prepare(w, h, TextureFilter.Point, depth: false);
        mesh.Begin();
        mesh.AddFlatQuad(Vector3.Zero, new Vector3(0.5f, 0, 0), new Vector3(0, 0.5f, 0), new Color(200, 120, 60, 255));
        mesh.Finish();
    }

    /// <summary>Whether every step is drawn.</summary>
    public bool IsDone => next >= Steps.Length;

    /// <summary>
    /// Draws the next step, if any is left; between frames or after a frame's drawing, with no target or pass
    /// begun. After the last the small targets and mesh go: nothing of the warming is kept.
    /// </summary>
    public void Next()
    {
        if (IsDone)
        {
            return;
        }
        Steps[next++].Draw(this);
        Rlgl.DrawRenderBatchActive();
        if (IsDone)
        {
            Dispose();
        }
    }

    /// <summary>Draws every step left (when the first level comes at once, before the first frame).</summary>
    public void All()
    {
        while (!IsDone)
        {
            Next();
        }
    }

    private static int Side(int windowSide) => BitOperations.IsPow2(Math.Max(1, windowSide)) ? PowerOfTwoSide : PlainSide;

    private void Sky()
    {
        Raylib.BeginTextureMode(board.Frame);
        Backdrop.Draw(BoardTheme.All[0], board.Frame.Texture.Width, board.Frame.Texture.Height);
        Raylib.EndTextureMode();
    }

    private void BoardShapes()
    {
        Raylib.BeginTextureMode(board.Frame);
        BeginPass();
        shapes.Draw(ShapeKind.Box, Vector3.Zero, Quaternion.Identity, new Vector3(0.5f), new Color(120, 160, 90, 255));
        shapes.Draw(ShapeKind.Sphere, Vector3.Zero, Quaternion.Identity, new Vector3(0.3f), new Color(200, 200, 90, 255));
        CameraPass.End();
        Raylib.EndTextureMode();
    }

    private void PictureCopy()
    {
        Rlgl.DrawRenderBatchActive();
        FramebufferCopy.Copy(board.Frame.Id, picture.Frame.Id, 0, 0, 2, 2, FramebufferCopy.ColourBit | FramebufferCopy.DepthBit);
    }

    private void Mesh(bool culled)
    {
        Raylib.BeginTextureMode(picture.Frame);
        BeginPass();
        if (culled)
        {
            Rlgl.EnableBackfaceCulling();
        }
        shapes.DrawMesh(mesh.Prefix(mesh.TriangleCount), Matrix4x4.Identity, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        CameraPass.End();
        Raylib.EndTextureMode();
    }

    private void BringDown()
    {
        Raylib.BeginTextureMode(laid.Frame);
        Unblended(picture, new Rectangle(0, 0, 2, 2));
        Raylib.EndTextureMode();
    }

    private static void Lay(OffscreenTarget source) => Unblended(source, OutsideWindow);

    private static void Unblended(OffscreenTarget source, Rectangle area)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(source.Frame.Texture, new Rectangle(0, 0, 2, -2), area, Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>With the cache's own targets, small, which the menu does not keep (it makes them for this step, and lets them go again).</summary>
    private void GlowMix()
    {
        glowCache.Prepare(PlainSide, PlainSide);
        glowCache.Draw([OutsideWindow], new Vector3(BoardPainter.LeastGlow));
    }

    private void Overlay()
    {
        var centre = new Vector2(OutsideWindow.X + 8, OutsideWindow.Y + 8);
        Raylib.DrawCircleV(centre, 4, new Color(255, 255, 255, 120));
        Raylib.DrawRectanglePro(OutsideWindow, Vector2.Zero, 30, new Color(255, 80, 80, 255));
        if (sprites.Find("hand") is { } hand)
        {
            sprites.Draw(hand, OutsideWindow, false, new Color(255, 255, 255, 200));
        }
    }

    /// <summary>A camera pass as the level's (depth tested, nothing culled), with plain matrices: the small shapes fill the target's middle.</summary>
    private void BeginPass()
    {
        CameraPass.Begin(Matrix4x4.Identity, Matrix4x4.Identity);
        shapes.SetViewer(new Vector3(0, 0, -5));
    }

    public void Dispose()
    {
        board.Dispose();
        picture.Dispose();
        laid.Dispose();
        mesh.Dispose();
    }
}
