using Serpentile.Levels.Solving;

namespace Serpentile.Tools.Levels;

/// <summary>
/// The difficulty curve as a picture: one bar per level as high as its fewest drags, coloured by its number of
/// snakes, with the repositioning drags (beyond one per snake) drawn darker on top; a grid line every drag and
/// every 25 levels, both axes numbered and named.
/// </summary>
public static class DifficultyPlot
{
    private const int BarWidth = 3;
    private const int Margin = 12;
    private const int LeftMargin = 40;
    private const int BottomMargin = 34;
    private const int PlotHeight = 360;
    private const int Scale = 2;

    private static readonly byte[][] SnakeColours =
    [
        [120, 120, 120],
        [80, 170, 90],
        [60, 140, 210],
        [230, 170, 40],
        [220, 110, 50],
        [190, 60, 120],
    ];

    private static readonly byte[] Ink = [40, 40, 40];

    /// <summary>A 3x5 pixel font for the labels, one row of three bits per line, the top line first.</summary>
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7],
        ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [7, 1, 7, 4, 7],
        ['3'] = [7, 1, 3, 1, 7],
        ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7],
        ['6'] = [7, 4, 7, 5, 7],
        ['7'] = [7, 1, 1, 2, 2],
        ['8'] = [7, 5, 7, 5, 7],
        ['9'] = [7, 5, 7, 1, 7],
        ['a'] = [0, 7, 1, 7, 7],
        ['d'] = [1, 1, 7, 5, 7],
        ['e'] = [0, 7, 7, 4, 7],
        ['f'] = [3, 4, 6, 4, 4],
        ['g'] = [0, 7, 5, 7, 1],
        ['l'] = [6, 2, 2, 2, 7],
        ['r'] = [0, 6, 4, 4, 4],
        ['s'] = [0, 7, 6, 1, 7],
        ['t'] = [2, 7, 2, 2, 3],
        ['v'] = [0, 5, 5, 5, 2],
        ['w'] = [0, 5, 5, 7, 7],
        [' '] = [0, 0, 0, 0, 0],
    };

    public static byte[] RenderPng(IReadOnlyList<LevelRating> ratings)
    {
        var width = LeftMargin + Margin + Math.Max(1, ratings.Count * BarWidth);
        var height = Margin + PlotHeight + BottomMargin;
        var pixels = new byte[width * height * 3];
        Fill(pixels, width, 0, 0, width, height, [255, 255, 255]);
        var top = 10;
        foreach (var rating in ratings)
        {
            top = Math.Max(top, rating.Drags + 1);
        }

        var perDrag = PlotHeight / (double)top;
        var bottom = Margin + PlotHeight;
        for (var drags = 0; drags <= top; drags++)
        {
            var y = bottom - (int)Math.Round(drags * perDrag);
            Fill(pixels, width, LeftMargin, y, width - LeftMargin - Margin, 1, [225, 225, 225]);
            var label = drags.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Text(pixels, width, LeftMargin - 4 - (label.Length * 4 * Scale), y - (2 * Scale), label);
        }

        for (var level = 0; level <= ratings.Count; level += 25)
        {
            var x = LeftMargin + (level * BarWidth);
            Fill(pixels, width, x, Margin, 1, PlotHeight, [225, 225, 225]);
            var label = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Text(pixels, width, x - (label.Length * 2 * Scale), bottom + 4, label);
        }

        for (var index = 0; index < ratings.Count; index++)
        {
            var rating = ratings[index];
            var bar = (int)Math.Round(rating.Drags * perDrag);
            var beyond = (int)Math.Round(Math.Max(0, rating.Repositioning) * perDrag);
            var colour = SnakeColours[Math.Clamp(rating.Snakes, 0, SnakeColours.Length - 1)];
            var x = LeftMargin + (index * BarWidth);
            Fill(pixels, width, x, bottom - bar, BarWidth - 1, bar - beyond, colour);
            Fill(pixels, width, x, bottom - beyond, BarWidth - 1, beyond, [(byte)(colour[0] / 2), (byte)(colour[1] / 2), (byte)(colour[2] / 2)]);
        }

        Fill(pixels, width, LeftMargin, bottom, width - LeftMargin - Margin, 1, Ink);
        Fill(pixels, width, LeftMargin, Margin, 1, PlotHeight, Ink);
        Text(pixels, width, LeftMargin + ((width - LeftMargin) / 2) - 20, bottom + 6 + (6 * Scale), "level");
        TextUpward(pixels, width, 2, Margin + (PlotHeight / 2) + 50, "fewest drags");
        return PngEncoder.Encode(width, height, pixels);
    }

    private static void Text(byte[] pixels, int width, int left, int top, string text)
    {
        for (var index = 0; index < text.Length; index++)
        {
            Glyph(text[index], (column, row) => Fill(pixels, width, left + (((index * 4) + column) * Scale), top + (row * Scale), Scale, Scale, Ink));
        }
    }

    /// <summary>Text turned a quarter left, read from the bottom up, for the upright axis.</summary>
    private static void TextUpward(byte[] pixels, int width, int left, int bottom, string text)
    {
        for (var index = 0; index < text.Length; index++)
        {
            Glyph(text[index], (column, row) => Fill(pixels, width, left + (row * Scale), bottom - ((((index * 4) + column) + 1) * Scale), Scale, Scale, Ink));
        }
    }

    private static void Glyph(char symbol, Action<int, int> dot)
    {
        var rows = Glyphs.GetValueOrDefault(symbol) ?? Glyphs[' '];
        for (var row = 0; row < rows.Length; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if ((rows[row] & (4 >> column)) != 0)
                {
                    dot(column, row);
                }
            }
        }
    }

    private static void Fill(byte[] pixels, int width, int left, int top, int fillWidth, int fillHeight, byte[] colour)
    {
        var height = pixels.Length / 3 / width;
        for (var y = Math.Max(0, top); y < Math.Min(height, top + fillHeight); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(width, left + fillWidth); x++)
            {
                var at = ((y * width) + x) * 3;
                pixels[at] = colour[0];
                pixels[at + 1] = colour[1];
                pixels[at + 2] = colour[2];
            }
        }
    }
}
