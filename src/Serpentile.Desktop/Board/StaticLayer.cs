using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Drawing;

namespace Serpentile.Desktop.Board;

/// <summary>
/// A picture of what does not move (the sky, the board and the snakes at rest), drawn with its depth straight
/// into an off-screen target at twice the window's size each way and laid down every frame with one quad (the
/// bilinear filter averages each window pixel's four samples, which smooths the edges as the window's
/// multisampling does), and its depth only where something is drawn live (moving snakes, glows, chevrons), so
/// that is hidden where the still picture stands in front. A software renderer would otherwise spend most of the
/// frame redrawing the same tiles and snakes.
/// <para>
/// The picture is never drawn again whole while the scene, window and camera stay: a second target keeps the sky
/// and board alone, a snake that comes to rest is drawn into the picture over what is there, and one that leaves
/// it is wiped out by copying the board's picture back over the part of the window it covered, in which the other
/// snakes it touched are drawn again. Each is a small part of a frame, so picking up a snake or letting it settle
/// makes no slow frame.
/// </para>
/// </summary>
public sealed class StaticLayer : IDisposable
{
    /// <summary>Samples per window pixel along each axis.</summary>
    public const int Supersampling = 2;

    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;

    /// <summary>Writes the kept depth with the kept colour; the sky's depth stays just short of the far plane, so the quad passes over a cleared buffer.</summary>
    private const string DepthShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D keptDepth;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = min(texture(keptDepth, fragTexCoord).r, 0.99999);
        }
        """;

    private readonly Target board = new();
    private readonly Target shown = new();
    private readonly Rectangle[] covered = new Rectangle[SnakeRest.MaxTracked];
    private PictureKey key;
    private bool ready;
    private Shader shader;
    private bool shaderLoaded;
    private int depthLocation;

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
        ready = false;
        var w = Math.Max(1, picture.Width) * Supersampling;
        var h = Math.Max(1, picture.Height) * Supersampling;
        board.Prepare(w, h);
        shown.Prepare(w, h);
        Raylib.BeginTextureMode(board.Frame);
        Raylib.ClearBackground(Color.Blank);
    }

    /// <summary>Ends the board; the picture is then the board alone.</summary>
    public void EndBoard()
    {
        Raylib.EndTextureMode();
        CopyBoard(0, 0, board.Frame.Texture.Width, board.Frame.Texture.Height);
        Members = 0;
        ready = true;
    }

    /// <summary>Starts drawing a snake that comes to rest into the picture; <paramref name="cover"/> is the part of the window it covers.</summary>
    public void BeginJoin(int snake, Rectangle cover)
    {
        covered[snake] = cover;
        Members |= 1UL << snake;
        Raylib.BeginTextureMode(shown.Frame);
    }

    public void EndJoin() => Raylib.EndTextureMode();

    /// <summary>
    /// Wipes a snake out of the picture: the board's picture is copied back over the part of the window it covered.
    /// Returns that part; the snakes still held that touch it must then be drawn again inside it (<see cref="BeginRepair"/>).
    /// </summary>
    public Rectangle Leave(int snake)
    {
        Members &= ~(1UL << snake);
        var r = covered[snake];
        var (x, y, w, h) = InTarget(r);
        CopyBoard(x, y, w, h);
        return r;
    }

    /// <summary>Whether a snake the picture holds covers any of this part of the window.</summary>
    public bool Touches(int snake, Rectangle r) => (Members >> snake & 1) != 0 && Raylib.CheckCollisionRecs(covered[snake], r);

    /// <summary>Starts drawing snakes into the picture again, only inside <paramref name="r"/>.</summary>
    public void BeginRepair(Rectangle r)
    {
        Raylib.BeginTextureMode(shown.Frame);
        // Scissor boxes are given from the top, as in the window; raylib turns them for the target.
        Raylib.BeginScissorMode((int)r.X * Supersampling, (int)r.Y * Supersampling, (int)r.Width * Supersampling, (int)r.Height * Supersampling);
    }

    public void EndRepair()
    {
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Lays the picture over the whole window, and its depth only inside <paramref name="depthRegions"/> (where
    /// something drawn live may lie behind a still part); the window's depth is cleared everywhere first. The
    /// colour is not cleared, since the picture covers it all, and is laid unblended, since it is opaque.
    /// </summary>
    public void Draw(ReadOnlySpan<Rectangle> depthRegions)
    {
        if (!shaderLoaded)
        {
            shader = Raylib.LoadShaderFromMemory(null, DepthShader);
            depthLocation = Raylib.GetShaderLocation(shader, "keptDepth");
            shaderLoaded = true;
        }
        var texture = shown.Frame.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableColorBlend();
        // A target's rows run bottom up: a source of negative height turns it the right way.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, key.Width, key.Height), Vector2.Zero, 0, Color.White);
        if (depthRegions.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValueTexture(shader, depthLocation, shown.Frame.Depth);
            foreach (var r in depthRegions)
            {
                var (x, y, w, h) = InTarget(r);
                Raylib.DrawTexturePro(texture, new Rectangle(x, y, w, -h), r, Vector2.Zero, 0, Color.White);
            }
            Raylib.EndShaderMode();
            Rlgl.DisableDepthTest();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A part of the window in the targets' own pixels, counted from their bottom row.</summary>
    private (int X, int Y, int Width, int Height) InTarget(Rectangle r) =>
        ((int)r.X * Supersampling, (key.Height - (int)r.Y - (int)r.Height) * Supersampling, (int)r.Width * Supersampling, (int)r.Height * Supersampling);

    /// <summary>Copies colour and depth of the board's picture into the shown one, inside a box of the targets' pixels.</summary>
    private void CopyBoard(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, board.Frame.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, shown.Frame.Id);
        FramebufferCopy.Blit(x, y, x + w, y + h, x, y, x + w, y + h, FramebufferCopy.ColourBit | FramebufferCopy.DepthBit);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        board.Dispose();
        shown.Dispose();
        if (shaderLoaded)
        {
            shaderLoaded = false;
            Raylib.UnloadShader(shader);
        }
    }

    /// <summary>An off-screen frame buffer whose colour and depth are textures (raylib's own render textures keep the depth in a render buffer, which a shader cannot read).</summary>
    private sealed class Target : IDisposable
    {
        public RenderTexture2D Frame;
        private bool loaded;

        public void Prepare(int w, int h)
        {
            if (loaded && (Frame.Texture.Width != w || Frame.Texture.Height != h))
            {
                Dispose();
            }
            if (loaded)
            {
                return;
            }
            Frame = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
            Rlgl.EnableFramebuffer(Frame.Id);
            unsafe
            {
                Frame.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            Frame.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(Frame.Id, Frame.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(Frame.Id, Frame.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferComplete(Frame.Id);
            Rlgl.DisableFramebuffer();
            Raylib.SetTextureFilter(Frame.Texture, TextureFilter.Bilinear);
            loaded = true;
        }

        public void Dispose()
        {
            if (!loaded)
            {
                return;
            }
            loaded = false;
            // Unloading the frame buffer deletes its colour and depth textures as well.
            Raylib.UnloadRenderTexture(Frame);
        }
    }
}
