using Raylib_cs;

namespace Serpentile.Desktop.Drawing;

/// <summary>
/// An off-screen frame buffer whose colour (and, when asked for, depth) are textures, made again when it is
/// prepared at another size. raylib's own render textures keep the depth in a render buffer, which a shader
/// cannot read; a target that is only brought down into needs no depth at all.
/// </summary>
internal sealed class OffscreenTarget : IDisposable
{
    public RenderTexture2D Frame;
    private bool loaded;

    /// <summary>Whether it is made, at this size.</summary>
    public bool Fits(int w, int h) => loaded && Frame.Texture.Width == w && Frame.Texture.Height == h;

    /// <summary>Whether it is made, at this size or larger.</summary>
    public bool Holds(int w, int h) => loaded && Frame.Texture.Width >= w && Frame.Texture.Height >= h;

    public void Prepare(int w, int h, TextureFilter filter, bool depth = true)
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
        Rlgl.FramebufferAttach(Frame.Id, Frame.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth)
        {
            Frame.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, false), Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 };
            Rlgl.FramebufferAttach(Frame.Id, Frame.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        Rlgl.FramebufferComplete(Frame.Id);
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureFilter(Frame.Texture, filter);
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
        Frame = default;
    }
}
