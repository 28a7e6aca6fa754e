/*
 * Runs the desktop program for a set number of frames, lets it save a screenshot and judges that
 * picture pixel by pixel. One test opens the largest level at three window sizes and looks for the
 * snakes' colours, the extent of the tiles and a border of nothing but sky. The other compares a
 * picture of a snake at rest with one taken after the measuring drag. Snakes and tiles are told by
 * hue, saturation and brightness, the sky by its distance from the expected blend. Loaded images
 * are native memory, so each is unloaded in a finally.
 */
using System.Numerics;
using Raylib_cs;
using Serpentile.Desktop.Board;
using Serpentile.Levels;
using Serpentile.Levels.Solving;

namespace Serpentile.Tests.Desktop;

/// <summary>Opens a level in the real window and reads the screenshot as a player would see it.</summary>
public sealed class LevelPictureTests : TemporaryFolder
{
    /// <summary>The largest board that ships: 7 by 8 tiles, four long snakes.</summary>
    private const int LargestLevel = 196;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 360)]
    public void EverySnakeShowsInItsColourAndTheBoardLiesInsideTheWindow(int width, int height)
    {
        var shot = Path.Combine(Folder, "level.png");
        var (exitCode, output) = DesktopWindowTests.RunDesktop("--level", $"{LargestLevel}", "--frames", "20", "--screenshot", shot,
            "--data-dir", Path.Combine(Folder, "data"), "--window-size", $"{width}x{height}");
        Assert.True(exitCode == 0, output);
        var level = LevelFile.Load(Path.Combine(RepositoryPaths.Root, "src", "Serpentile", "content", "levels", LevelFile.FileName(LargestLevel))).Level!;
        var theme = BoardTheme.ForLevel(LargestLevel);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var kindPixels = new int[SnakeLook.ByKind.Length];
            // The bounds start inside out, so the first tile pixel sets all four. Without any tile
            // the right stays at -1 and the check for drawn tiles fails.
            int tileLeft = width, tileRight = -1, tileTop = height, tileBottom = -1;
            var edgeMisses = 0;
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    for (var k = 0; k < kindPixels.Length; k++)
                    {
                        if (SameHue(c, SnakeLook.ByKind[k].Body))
                        {
                            kindPixels[k]++;
                        }
                    }
                    if (IsTile(c))
                    {
                        (tileLeft, tileRight, tileTop, tileBottom) = (Math.Min(tileLeft, x), Math.Max(tileRight, x), Math.Min(tileTop, y), Math.Max(tileBottom, y));
                    }
                    // The edge is a band two pixels wide. The sky changes with the height, so each
                    // pixel is compared at its own: 0 for the top row, 1 for the bottom row.
                    var onEdge = x < 2 || y < 2 || x >= width - 2 || y >= height - 2;
                    if (onEdge && !IsSky(c, theme, y / (float)(height - 1)))
                    {
                        edgeMisses++;
                    }
                }
            }

            // A snake's body covers at least a few hundred pixels even on the smallest window.
            var minimum = width * height / 2000;
            // The minimum grows with the window: 259 pixels at 540 by 960, 64 at 360 by 360. Kinds
            // count from 1 and the array from 0, so kind 4 is found at index 3.
            foreach (var snake in level.Snakes)
            {
                Assert.True(kindPixels[snake.Kind - 1] >= minimum, $"kind {snake.Kind}: {kindPixels[snake.Kind - 1]} pixels of its colour, wanted {minimum}");
            }
            Assert.True(tileRight > tileLeft && tileBottom > tileTop, "no tiles drawn");
            // Three pixels stay clear on each side: at a width of 540 the tiles may reach from
            // column 3 to column 536.
            Assert.InRange(tileLeft, 3, width - 4);
            Assert.InRange(tileRight, 3, width - 4);
            Assert.InRange(tileTop, 3, height - 4);
            Assert.InRange(tileBottom, 3, height - 4);
            // Only the sky touches the window's edge: nothing of the board is cut off.
            Assert.True(edgeMisses == 0, $"{edgeMisses} edge pixels are not sky");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The measuring drag's snake rests long enough to go into the kept still picture, then is dragged away: the
    /// picture must be drawn again without it, so the snake shows once, at its new place, not also where it lay.
    /// </summary>
    [WindowFact]
    public void ASnakeThatMovesOffItsRestingPlaceIsNoLongerShownThere()
    {
        // Each run gets its own data folder, so nothing saved by the first can change the second.
        // Level and window size are the same, so that a pixel means the same place in both
        // pictures.
        var still = Path.Combine(Folder, "still.png");
        var dragged = Path.Combine(Folder, "dragged.png");
        var (exitCode, output) = DesktopWindowTests.RunDesktop("--level", $"{MeasuringDrag.Level}", "--frames", "20", "--screenshot", still,
            "--data-dir", Path.Combine(Folder, "data1"), "--window-size", "540x960");
        Assert.True(exitCode == 0, output);
        (exitCode, output) = DesktopWindowTests.RunDesktop("--level", $"{MeasuringDrag.Level}", "--drag", "--frames", "100", "--screenshot", dragged,
            "--data-dir", Path.Combine(Folder, "data2"), "--window-size", "540x960");
        Assert.True(exitCode == 0, output);

        var level = LevelFile.Load(Path.Combine(RepositoryPaths.Root, "src", "Serpentile", "content", "levels", LevelFile.FileName(MeasuringDrag.Level))).Level!;
        var (kind, cells) = MeasuringDrag.LongestOpening(level);
        // The overlap check at the end only means something if the snake can leave its place, so
        // the path must have more cells than the snake is long.
        Assert.True(cells.Length > level.Snakes.First(snake => snake.Kind == kind).Length, "the drag is too short to move the snake off its place");
        var before = SnakePixels(still, SnakeLook.For(kind).Body);
        var after = SnakePixels(dragged, SnakeLook.For(kind).Body);
        var stayed = 0;
        var count = 0;
        // Counts the snake's pixels after the drag, and among them those that were already its
        // colour before.
        for (var i = 0; i < after.Length; i++)
        {
            count += after[i] ? 1 : 0;
            stayed += after[i] && before[i] ? 1 : 0;
        }
        var was = before.Count(b => b);
        // With too few pixels the ratios below would say little. From 2000 pixels before the drag,
        // the range allows 1200 to 2800, so a snake shown twice, with about 4000, falls outside.
        Assert.True(was > 1000, $"snake {kind} covers only {was} pixels before the drag");
        // Shown twice (the old place from a stale picture and the new one live) would double its pixels.
        Assert.InRange(count, was * 6 / 10, was * 14 / 10);
        // Some overlap is allowed, as the new place may touch the old one: of 3000 pixels, fewer
        // than 1000 may lie there.
        Assert.True(stayed < count / 3, $"{stayed} of snake {kind}'s {count} pixels are where it lay before the drag");
    }

    /// <summary>
    /// Marks the pixels of the body's hue row by row, with x, y at y * width + x, so two pictures
    /// of equal size can be compared index by index.
    /// </summary>
    private static bool[] SnakePixels(string file, Color body)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var pixels = new bool[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[y * image.Width + x] = SameHue(Raylib.GetImageColor(image, x, y), body);
                }
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static (float Hue, float Saturation, float Value) Hsv(Color c)
    {
        var r = c.R / 255f;
        var g = c.G / 255f;
        var b = c.B / 255f;
        var max = MathF.Max(r, MathF.Max(g, b));
        var min = MathF.Min(r, MathF.Min(g, b));
        var delta = max - min;
        // The strongest channel sets the base, red 0, green 120 or blue 240 degrees, and the other
        // two shift it. For 255, 0, 128 red leads and the shift is about -30; the remainder keeps
        // its sign in C#, so adding 360 below gives 330. Greys have no hue and get 0.
        var hue = delta == 0 ? 0 : max == r ? 60 * ((g - b) / delta % 6) : max == g ? 60 * ((b - r) / delta + 2) : 60 * ((r - g) / delta + 4);
        return ((hue + 360) % 360, max == 0 ? 0 : delta / max, max);
    }

    private static bool SameHue(Color pixel, Color body)
    {
        var p = Hsv(pixel);
        var q = Hsv(body);
        // Hue is a circle: 356 and 4 differ by 352 one way but by 8 the other, so the shorter way
        // counts and they match. Pale and dark pixels are refused, or a grey with its hue of 0
        // would pass for red.
        var difference = MathF.Abs(p.Hue - q.Hue);
        return MathF.Min(difference, 360 - difference) < 10 && p.Saturation > 0.5f && p.Value > 0.25f;
    }

    /// <summary>Tiles are the brightest, palest things on screen.</summary>
    private static bool IsTile(Color c)
    {
        // For example 230, 230, 220 has a value of 0.90 and a saturation of 0.04, and counts as a
        // tile.
        var (_, saturation, value) = Hsv(c);
        return value > 0.85f && saturation < 0.12f;
    }

    /// <summary>The sky's blend at this height, give or take its faint circles.</summary>
    private static bool IsSky(Color c, BoardTheme theme, float down)
    {
        // The distance is taken over all three channels on the scale of 0 to 255: 20 off in each
        // gives about 35 and passes, 24 off in each gives about 42 and does not.
        var expected = Vector3.Lerp(new Vector3(theme.SkyTop.R, theme.SkyTop.G, theme.SkyTop.B), new Vector3(theme.SkyBottom.R, theme.SkyBottom.G, theme.SkyBottom.B), down);
        return Vector3.Distance(expected, new Vector3(c.R, c.G, c.B)) < 40f;
    }
}
