/*
 * Paints the chart into one RGB buffer, three bytes per pixel, row by row from the top, and passes
 * it to PngEncoder. RenderPng takes the width from the number of ratings and the vertical scale
 * from the highest one, then draws every element as a rectangle through Fill. Later rectangles
 * overwrite earlier ones, so the order background, grid, bars, axes matters.
 */
namespace Serpentile.Game.Levels;

/// <summary>
/// The difficulty curve as a picture: one bar per level, coloured by its number of snakes, on a grid with a
/// line every 10 difficulty points and every 25 levels.
/// </summary>
public static class DifficultyPlot
{
    private const int BarWidth = 3;
    private const int Margin = 12;
    private const int PlotHeight = 360;

    private static readonly byte[][] SnakeColours =
    [
        [120, 120, 120],
        [80, 170, 90],
        [60, 140, 210],
        [230, 170, 40],
        [220, 110, 50],
        [190, 60, 120],
    ];

    public static byte[] RenderPng(IReadOnlyList<LevelRating> ratings)
    {
        var width = (Margin * 2) + Math.Max(1, ratings.Count * BarWidth);
        var height = (Margin * 2) + PlotHeight;
        var pixels = new byte[width * height * 3];
        Fill(pixels, width, 0, 0, width, height, [255, 255, 255]);
        var top = 10.0;
        foreach (var rating in ratings)
        {
            top = Math.Max(top, rating.Difficulty);
        }

        // Rounding up to a full ten keeps the highest bar inside the plot: a top of 47 gives 50,
        // so 7.2 pixels a point and a 338-pixel bar. Starting top at 10 keeps the divisor above
        // zero.
        var scale = PlotHeight / (Math.Ceiling(top / 10) * 10);
        for (var grid = 0.0; grid * scale <= PlotHeight; grid += 10)
        {
            Fill(pixels, width, Margin, Margin + PlotHeight - (int)(grid * scale), width - (2 * Margin), 1, [225, 225, 225]);
        }

        for (var level = 0; level <= ratings.Count; level += 25)
        {
            Fill(pixels, width, Margin + (level * BarWidth), Margin, 1, PlotHeight, [225, 225, 225]);
        }

        for (var index = 0; index < ratings.Count; index++)
        {
            var bar = (int)Math.Round(ratings[index].Difficulty * scale);
            // Counts above 5 share the last colour.
            var colour = SnakeColours[Math.Clamp(ratings[index].Snakes, 0, SnakeColours.Length - 1)];
            Fill(pixels, width, Margin + (index * BarWidth), Margin + PlotHeight - bar, BarWidth - 1, bar, colour);
        }

        Fill(pixels, width, Margin, Margin + PlotHeight, width - (2 * Margin), 1, [40, 40, 40]);
        Fill(pixels, width, Margin, Margin, 1, PlotHeight, [40, 40, 40]);
        return PngEncoder.Encode(width, height, pixels);
    }

    /// <summary>
    /// Does not clip: a rectangle past the right edge would run into the next row. A zero or
    /// negative size draws nothing.
    /// </summary>
    private static void Fill(byte[] pixels, int width, int left, int top, int fillWidth, int fillHeight, byte[] colour)
    {
        for (var y = top; y < top + fillHeight; y++)
        {
            for (var x = left; x < left + fillWidth; x++)
            {
                var at = ((y * width) + x) * 3;
                pixels[at] = colour[0];
                pixels[at + 1] = colour[1];
                pixels[at + 2] = colour[2];
            }
        }
    }
}
