using Serpentile.Levels.Solving;
using Serpentile.Tools.Levels;
using SkiaSharp;

namespace Serpentile.Tests.Tools;

public sealed class DifficultyPlotTests
{
    [Fact]
    public void A_level_with_more_drags_paints_a_taller_bar_in_a_png_of_a_sensible_size()
    {
        using var fewer = SKBitmap.Decode(DifficultyPlot.RenderPng([Rating(2, 2), Rating(2, 3)]));
        using var more = SKBitmap.Decode(DifficultyPlot.RenderPng([Rating(2, 2), Rating(2, 7)]));

        Assert.Equal((fewer.Width, fewer.Height), (more.Width, more.Height));
        Assert.InRange(fewer.Width, 400, 2000);
        Assert.InRange(fewer.Height, 300, 1000);
        // The second level's bar stands in the right half, clear of the legend at the upper left.
        var column = fewer.Width * 3 / 4;
        var (shorter, taller) = (ColouredPixels(fewer, column), ColouredPixels(more, column));
        Assert.True(shorter > 20 && taller > 2 * shorter, $"bar heights {shorter} and {taller} px");
    }

    private static LevelRating Rating(int snakes, int drags) => new(snakes, drags, Steps: drags, DeadEnds: 0, EarlyDeadEnds: 0);

    /// <summary>Bars are the only saturated colour there; the grid, the frame and the text are grey.</summary>
    private static int ColouredPixels(SKBitmap plot, int x)
    {
        var count = 0;
        for (var y = 0; y < plot.Height; y++)
        {
            var pixel = plot.GetPixel(x, y);
            var (low, high) = (Math.Min(pixel.Red, Math.Min(pixel.Green, pixel.Blue)), Math.Max(pixel.Red, Math.Max(pixel.Green, pixel.Blue)));
            count += high - low > 40 ? 1 : 0;
        }

        return count;
    }
}
