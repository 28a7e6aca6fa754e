using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// A picture of what does not move (the sky, the board and the snakes at rest). When it is out of date it is
/// drawn straight into the window, with the window's own multisampling, and read back once; its depth is drawn
/// once more into a depth texture. Every other frame lays the picture down with one textured quad, pixel for
/// pixel, and its depth only where something is drawn live (moving snakes, glows, chevrons), so that is hidden
/// where the still picture stands in front: a software renderer would spend most of the frame redrawing the
/// same tiles and snakes, and writing depth costs it nearly as much as the colour.
/// </summary>
public sealed class StaticLayer : IDisposable
{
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
            gl_FragDepth = min(texture(keptDepth, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y)).r, 0.99999);
        }
        """;

    private Texture2D texture;
    private bool loaded;
    private int width;
    private int height;
    private int generation = -1;
    private ulong members;
    private ulong steadyGlows;
    private Vector3 cameraPosition;
    private Quaternion cameraRotation;
    private RenderTexture2D depthTarget;
    private bool depthLoaded;
    private Shader shader;
    private bool shaderLoaded;
    private int depthLocation;

    public bool IsCurrent(int sceneGeneration, int screenWidth, int screenHeight, Vector3 position, Quaternion rotation, ulong snakes, ulong glows) =>
        loaded && generation == sceneGeneration && width == screenWidth && height == screenHeight && position == cameraPosition && rotation == cameraRotation && snakes == members && glows == steadyGlows;

    public void Remember(int sceneGeneration, int screenWidth, int screenHeight, Vector3 position, Quaternion rotation, ulong snakes, ulong glows) =>
        (generation, width, height, cameraPosition, cameraRotation, members, steadyGlows) = (sceneGeneration, screenWidth, screenHeight, position, rotation, snakes, glows);

    /// <summary>Keeps what the window shows now as the picture; call right after drawing the still parts.</summary>
    public void Capture()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (loaded && (texture.Width != image.Width || texture.Height != image.Height))
            {
                Raylib.UnloadTexture(texture);
                loaded = false;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (!loaded)
            {
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Point);
                loaded = true;
            }
            else
            {
                unsafe
                {
                    Raylib.UpdateTexture(texture, image.Data);
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Starts drawing the still parts' depth (the 3D ones, in the camera pass) into the depth texture.</summary>
    public void BeginDepth()
    {
        if (depthLoaded && (depthTarget.Texture.Width != width || depthTarget.Texture.Height != height))
        {
            UnloadDepth();
        }
        if (!depthLoaded)
        {
            depthTarget = LoadDepthTarget(Math.Max(1, width), Math.Max(1, height));
            depthLoaded = true;
        }
        Raylib.BeginTextureMode(depthTarget);
        Raylib.ClearBackground(Color.Blank);
    }

    public void EndDepth() => Raylib.EndTextureMode();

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
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        if (depthRegions.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValueTexture(shader, depthLocation, depthTarget.Depth);
            // The picture may have more pixels than the window has units (a high-density screen).
            var scaleX = texture.Width / (float)Math.Max(1, width);
            var scaleY = texture.Height / (float)Math.Max(1, height);
            foreach (var r in depthRegions)
            {
                var source = new Rectangle(r.X * scaleX, r.Y * scaleY, r.Width * scaleX, r.Height * scaleY);
                Raylib.DrawTexturePro(texture, source, r, Vector2.Zero, 0, Color.White);
            }
            Raylib.EndShaderMode();
            Rlgl.DisableDepthTest();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A frame buffer whose depth is a texture the shader can read (raylib's own render textures keep it in a render buffer).</summary>
    private static RenderTexture2D LoadDepthTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        unsafe
        {
            target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    private void UnloadDepth()
    {
        depthLoaded = false;
        // Unloading the frame buffer deletes its depth texture as well.
        Raylib.UnloadRenderTexture(depthTarget);
    }

    public void Dispose()
    {
        if (loaded)
        {
            loaded = false;
            Raylib.UnloadTexture(texture);
        }
        if (depthLoaded)
        {
            UnloadDepth();
        }
        if (shaderLoaded)
        {
            shaderLoaded = false;
            Raylib.UnloadShader(shader);
        }
    }
}
