namespace Serpentile.Desktop.Art;

/// <summary>
/// One generated picture: its file name (without ".png"), size, how it paints itself and, for frames that
/// stretch, the border in pixels that keeps its size when drawn larger (0: the picture scales whole).
/// </summary>
public sealed record SpriteArt(string Name, int Width, int Height, Action<SpriteCanvas> Paint, int SliceBorder = 0)
{
    public SpriteCanvas Render()
    {
        var canvas = new SpriteCanvas(Width, Height);
        Paint(canvas);
        return canvas;
    }
}
