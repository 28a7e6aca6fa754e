using Serpentile.Desktop.Fonts;
using Serpentile.Desktop.Hosting;
using Serpentile.Levels.Solving;
using ScottPlot;

namespace Serpentile.Tools.Levels;

/// <summary>
/// The difficulty curve as a picture: one bar per level as high as its fewest drags, coloured by its number of
/// snakes, with the repositioning drags (beyond one per snake) drawn darker on top.
/// </summary>
public static class DifficultyPlot
{
    /// <summary>The room around the data area, fixed so that every level gets the same whole number of pixels.</summary>
    private static readonly PixelPadding Padding = new(left: 64, right: 16, bottom: 56, top: 40);

    private const int DataHeight = 420;

    private const int MinimumDataWidth = 600;

    private const double BarSize = 0.75;

    /// <summary>
    /// The game's own font, registered once and made the default: Skia is built here without fontconfig and
    /// finds only what lies in the usual font folders, which a fresh machine may not have.
    /// </summary>
    private static readonly Lazy<string> FontName = new(() =>
    {
        const string name = "Serpentile Noto Sans";
        Fonts.FontResolvers.Insert(0, new GameFontResolver(name, Path.Combine(DesktopHost.ContentPath("fonts"), GameFont.FontFileName)));
        Fonts.Default = name;
        return name;
    });

    /// <summary>By number of snakes, from one up; more snakes than colours share the last.</summary>
    private static readonly Color[] SnakeColours =
    [
        Color.FromHex("#8CC084"),
        Color.FromHex("#4E9BD4"),
        Color.FromHex("#F2B134"),
        Color.FromHex("#E8743B"),
        Color.FromHex("#C4478A"),
        Color.FromHex("#7B52AB"),
    ];

    public static byte[] RenderPng(IReadOnlyList<LevelRating> ratings)
    {
        ArgumentNullException.ThrowIfNull(ratings);
        using var plot = new Plot();
        plot.Font.Set(FontName.Value);

        var bars = new List<Bar>();
        var top = 10;
        for (var index = 0; index < ratings.Count; index++)
        {
            var rating = ratings[index];
            var colour = SnakeColour(rating.Snakes);
            // One drag per snake below, the repositioning ones stacked on them.
            var onePerSnake = Math.Min(rating.Drags, rating.Snakes);
            bars.Add(Bar(index + 1, 0, onePerSnake, colour));
            if (rating.Repositioning > 0)
            {
                bars.Add(Bar(index + 1, onePerSnake, rating.Drags, Darker(colour)));
            }

            top = Math.Max(top, rating.Drags + 1);
        }

        plot.Add.Bars(bars);

        foreach (var snakes in ratings.Select(rating => rating.Snakes).Distinct().Order())
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = snakes == 1 ? "1 snake" : $"{snakes} snakes", FillColor = SnakeColour(snakes) });
        }

        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "darker: drags beyond one per snake", FillColor = Darker(Colors.Gray) });
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperLeft;
        plot.Legend.FontSize = 13;

        plot.Title($"Fewest drags per level ({ratings.Count} levels)");
        plot.Axes.Title.Label.Bold = false;
        plot.XLabel("level");
        plot.YLabel("fewest drags");
        plot.Axes.Bottom.Label.Bold = false;
        plot.Axes.Left.Label.Bold = false;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(ratings.Count > 50 ? 25 : 5);
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        plot.Grid.XAxisStyle.IsVisible = false;

        // Whole pixels per level, and the limits shifted by half a pixel so that, at four pixels a level, each
        // bar is three whole pixels and each gap one: crisp bars instead of a moiré of blurred ones.
        var levels = Math.Max(1, ratings.Count);
        var perLevel = Math.Max(4, MinimumDataWidth / levels);
        var shift = -0.5 / perLevel;
        plot.Layout.Fixed(Padding);
        plot.Axes.SetLimits(0.5 + shift, levels + 0.5 + shift, 0, top);
        var width = (int)(Padding.Left + Padding.Right) + (perLevel * levels);
        return plot.GetImageBytes(width, (int)(Padding.Top + Padding.Bottom) + DataHeight, ImageFormat.Png);
    }

    private static Bar Bar(int level, int from, int to, Color colour) =>
        new() { Position = level, ValueBase = from, Value = to, FillColor = colour, LineWidth = 0, Size = BarSize };

    private static Color SnakeColour(int snakes) => SnakeColours[Math.Clamp(snakes - 1, 0, SnakeColours.Length - 1)];

    private static Color Darker(Color colour) => colour.Darken(0.4);
}
