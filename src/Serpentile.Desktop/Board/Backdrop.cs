using System.Numerics;
using Raylib_cs;

namespace Serpentile.Desktop.Board;

/// <summary>The sky behind the board: a soft vertical blend with a few large, faint circles.</summary>
public static class Backdrop
{
    public static void Draw(BoardTheme theme, int width, int height)
    {
        // Clearing also empties the depth buffer, which the gradient alone would leave as the last frame had it.
        Raylib.ClearBackground(theme.SkyBottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, theme.SkyTop, theme.SkyBottom);
        var unit = MathF.Max(width, height);
        for (var i = 0; i < 7; i++)
        {
            // Fixed places, so every run and every screenshot shows the same sky.
            var x = (0.13f + 0.71f * ((i * 0.618034f) % 1f)) * width;
            var y = (0.08f + 0.84f * ((i * 0.381966f + 0.2f) % 1f)) * height;
            var radius = unit * (0.06f + 0.05f * ((i * 0.4142f) % 1f));
            Raylib.DrawCircleV(new Vector2(x, y), radius, new Color(255, 255, 255, 22));
        }
    }
}
