using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>
/// A picture of what does not move (the sky and the board), drawn at twice the window's size whenever the
/// scene, the window size or the camera changed, and otherwise laid down each frame with one textured quad:
/// a software renderer would spend most of the frame redrawing the same tiles. The double size smooths the
/// edges, as the window's own multisampling does not reach into an off-screen picture.
/// </summary>
public sealed class StaticLayer : IDisposable
{
    public const int Supersampling = 2;

    private RenderTexture2D target;
    private bool loaded;
    private int width;
    private int height;
    private int generation = -1;
    private Vector3 cameraPosition;
    private Quaternion cameraRotation;

    public bool IsCurrent(int sceneGeneration, int screenWidth, int screenHeight, Vector3 position, Quaternion rotation) =>
        loaded && generation == sceneGeneration && width == screenWidth && height == screenHeight && position == cameraPosition && rotation == cameraRotation;

    /// <summary>Starts drawing into the picture; returns its size in pixels. End with <see cref="EndRedraw"/>.</summary>
    public (int Width, int Height) BeginRedraw(int sceneGeneration, int screenWidth, int screenHeight, Vector3 position, Quaternion rotation)
    {
        if (!loaded || width != screenWidth || height != screenHeight)
        {
            if (loaded)
            {
                Raylib.UnloadRenderTexture(target);
            }
            target = Raylib.LoadRenderTexture(screenWidth * Supersampling, screenHeight * Supersampling);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        (generation, width, height, cameraPosition, cameraRotation) = (sceneGeneration, screenWidth, screenHeight, position, rotation);
        Raylib.BeginTextureMode(target);
        return (screenWidth * Supersampling, screenHeight * Supersampling);
    }

    public static void EndRedraw() => Raylib.EndTextureMode();

    /// <summary>Lays the picture over the whole window (render textures are stored upside down).</summary>
    public void Draw()
    {
        var texture = target.Texture;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (loaded)
        {
            loaded = false;
            Raylib.UnloadRenderTexture(target);
        }
    }
}
