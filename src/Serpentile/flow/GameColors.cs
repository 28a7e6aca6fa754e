using Serpentile.Platform.Rendering;

namespace Serpentile.Flow;

/// <summary>The palette of the menu and the level screen.</summary>
public static class GameColors
{
    // Clear: the window draws its sky behind the menu.
    public static readonly Color4 MenuBackground = Color4.Clear;
    public static readonly Color4 Title = Color4.FromBytes(255, 236, 179);
    public static readonly Color4 DarkText = Color4.FromBytes(60, 40, 20);
    public static readonly Color4 LightText = Color4.White;
    public static readonly Color4 TextOutline = Color4.FromBytes(46, 34, 70);
    public static readonly Color4 Overlay = Color4.FromBytes(10, 14, 24, 170);
    public static readonly Color4 Error = Color4.FromBytes(236, 112, 99);
}
