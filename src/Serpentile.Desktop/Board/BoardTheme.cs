using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>The colours of one look of the board and its backdrop; levels take turns through a few of them.</summary>
public sealed record BoardTheme(Color SkyTop, Color SkyBottom, Color LightTile, Color DarkTile, Color Base, Color Rim, Color RimTop, Color Exit)
{
    public static readonly BoardTheme[] All =
    [
        new(new(96, 178, 230, 255), new(198, 238, 247, 255), new(250, 244, 228, 255), new(236, 224, 199, 255),
            new(141, 104, 76, 255), new(118, 86, 64, 255), new(168, 128, 94, 255), new(126, 214, 148, 255)),
        new(new(255, 160, 140, 255), new(255, 226, 196, 255), new(252, 246, 236, 255), new(240, 226, 210, 255),
            new(150, 96, 110, 255), new(128, 78, 96, 255), new(186, 120, 140, 255), new(120, 210, 170, 255)),
        new(new(124, 120, 220, 255), new(206, 200, 250, 255), new(246, 246, 252, 255), new(226, 226, 242, 255),
            new(96, 92, 150, 255), new(78, 74, 128, 255), new(128, 124, 190, 255), new(140, 222, 170, 255)),
        new(new(84, 190, 160, 255), new(210, 246, 220, 255), new(250, 248, 232, 255), new(232, 230, 204, 255),
            new(92, 130, 96, 255), new(72, 108, 80, 255), new(120, 168, 118, 255), new(250, 214, 110, 255)),
    ];

    /// <summary>Ten levels share a look, then the next one comes.</summary>
    public static BoardTheme ForLevel(int level) => All[Math.Max(0, level - 1) / 10 % All.Length];
}
