using Raylib_cs;
using Serpentile.Desktop.Board;
using Serpentile.Flow;
using Serpentile.Platform.Rendering;
using Serpentile.Tests.Flow;

namespace Serpentile.Tests.Desktop;

/// <summary>
/// The level title reads on every level's sky: contrast (as the web's accessibility rules reckon it) of at least
/// 3:1 between the text and what is right round its glyphs, and between that and the sky.
/// </summary>
public class LevelTitleContrastTests
{
    [Fact]
    public void The_level_title_stands_out_on_every_sky()
    {
        using var game = new GameHost(firstScene: 5);
        game.Step();
        var title = game.Ui.levelText!;
        var around = title.Outline.A >= 1f ? title.Outline : (Color4?)null;

        foreach (var theme in BoardTheme.All)
        {
            foreach (var sky in new[] { theme.SkyTop, theme.SkyBottom })
            {
                var skyLuminance = Luminance(sky.R / 255f, sky.G / 255f, sky.B / 255f);
                var edge = around is { } o ? Luminance(o.R, o.G, o.B) : skyLuminance;
                Assert.True(Contrast(Luminance(title.Color.R, title.Color.G, title.Color.B), edge) >= 3.0, $"the title on its edge over {sky}");
                Assert.True(Contrast(edge, skyLuminance) >= 3.0 || around is null, $"the title's outline over {sky}");
            }
        }
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static double Luminance(float r, float g, float b) => (0.2126 * Linear(r)) + (0.7152 * Linear(g)) + (0.0722 * Linear(b));

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
}
