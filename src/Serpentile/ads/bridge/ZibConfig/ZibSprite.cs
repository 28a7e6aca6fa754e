namespace ZibConfig;

/// <summary>A picture named for the UI (content/sprites/NAME.png) with its own size in pixels, so an image can take that size.</summary>
public sealed class ZibSprite
{
    public string name = "";
    public int width;
    public int height;
}
