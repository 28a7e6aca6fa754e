using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// A picture of what does not move (the sky and the board). When the scene, the window size or the camera
/// changed, it is drawn straight into the window, with the window's own multisampling, and read back once;
/// every other frame lays it down with one textured quad, pixel for pixel: a software renderer would spend
/// most of the frame redrawing the same tiles.
/// </summary>
public sealed class StaticLayer : IDisposable
{
    private Texture2D texture;
    private bool loaded;
    private int width;
    private int height;
    private int generation = -1;
    private Vector3 cameraPosition;
    private Quaternion cameraRotation;

    public bool IsCurrent(int sceneGeneration, int screenWidth, int screenHeight, Vector3 position, Quaternion rotation) =>
        loaded && generation == sceneGeneration && width == screenWidth && height == screenHeight && position == cameraPosition && rotation == cameraRotation;

    public void Remember(int sceneGeneration, int screenWidth, int screenHeight, Vector3 position, Quaternion rotation) =>
        (generation, width, height, cameraPosition, cameraRotation) = (sceneGeneration, screenWidth, screenHeight, position, rotation);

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

    /// <summary>Lays the picture over the whole window.</summary>
    public void Draw()
    {
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (loaded)
        {
            loaded = false;
            Raylib.UnloadTexture(texture);
        }
    }
}
