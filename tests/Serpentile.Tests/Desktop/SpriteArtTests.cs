/*
 * Keeps three things in step: the PNG files in the sprites folder, the catalogue entries that
 * paint them, and the sprite names written in the source under src. One test renders each entry
 * and compares it with its file channel by channel, one matches file names against entry names,
 * and one scans string literals. They read the repository's own folders, and raylib only handles
 * images in memory here, so no window is opened.
 */
using Raylib_cs;
using Serpentile.Desktop.Art;

namespace Serpentile.Tests.Desktop;

public class SpriteArtTests
{
    private static string Sprites => Path.Combine(RepositoryPaths.Root, "src", "Serpentile", "content", "sprites");

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var art in SpriteCatalog.All)
        {
            data.Add(art.Name);
        }
        return data;
    }

    /// <summary>The committed pictures are the generator's output: nobody edits one by hand and forgets the code.</summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void CommittedPictureIsWhatTheGeneratorPaints(string name)
    {
        var art = SpriteCatalog.Find(name)!;
        var worst = WorstDifference(art, Path.Combine(Sprites, name + ".png"));
        Assert.True(worst <= 2, $"{name}.png differs from the generator by {worst}; run: dotnet run --project src/Serpentile.Tools -- sprites");
    }

    /// <summary>The largest difference of a colour channel between the painting and the PNG file; the sizes must agree.</summary>
    internal static int WorstDifference(SpriteArt art, string path)
    {
        var painted = art.Render().ToRgba();
        var image = Raylib.LoadImage(path);
        try
        {
            // Checked before the copy, because the loops below run over the file's size but write
            // into an array sized by the painting.
            Assert.Equal((art.Width, art.Height), (image.Width, image.Height));
            var committed = new byte[painted.Length];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Four bytes a pixel, row by row: in a picture 16 wide, pixel (3, 2) starts at
                    // (2 * 16 + 3) * 4 = 140.
                    var at = (y * image.Width + x) * 4;
                    (committed[at], committed[at + 1], committed[at + 2], committed[at + 3]) = (c.R, c.G, c.B, c.A);
                }
            }
            var worst = 0;
            // i | 3 is the alpha byte of the pixel i lies in: 4 to 7 all give 7. A pixel clear on
            // one side only is still compared.
            for (var i = 0; i < painted.Length; i++)
            {
                // Fully clear pixels may carry any colour.
                if (painted[i | 3] == 0 && committed[i | 3] == 0)
                {
                    continue;
                }
                worst = Math.Max(worst, Math.Abs(painted[i] - committed[i]));
            }
            return worst;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void EverySpriteFileHasItsPainterAndNamesAreUnique()
    {
        var files = Directory.GetFiles(Sprites, "*.png").Select(Path.GetFileNameWithoutExtension).Order().ToList();
        var names = SpriteCatalog.All.Select(a => a.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Sorted lists must match exactly, so a file without a painter fails as surely as a
        // painter without a file.
        Assert.Equal(names.Order(), files);
    }

    /// <summary>A sprite name written in the game's code that no picture answers would draw as a bare rectangle.</summary>
    [Fact]
    public void EverySpriteNameInTheCodeHasAPicture()
    {
        // The part before the first underscore marks a literal as a sprite name: an entry
        // "bar_left" makes every literal starting with "bar_" a candidate.
        var prefixes = SpriteCatalog.All.Select(a => a.Name.Split('_')[0] + "_").Distinct().ToList();
        var missing = new SortedSet<string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(RepositoryPaths.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var literal in ShownTextScanner.CSharpLiterals(File.ReadAllText(path)))
            {
                // A candidate containing a space is taken for ordinary text and passed over.
                if (prefixes.Any(p => literal.StartsWith(p, StringComparison.Ordinal)) && !literal.Contains(' ') && SpriteCatalog.Find(literal) is null)
                {
                    missing.Add($"{literal} ({Path.GetFileName(path)})");
                }
            }
        }
        Assert.Empty(missing);
    }
}
