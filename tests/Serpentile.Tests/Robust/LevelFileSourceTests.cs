/*
 * Checks what level loading makes of a byte that is not UTF-8, a folder under a level's name and a
 * leading byte order mark. The text cases start from the bytes of the real first level, so only
 * the planted change can decide the outcome. Each test fills a temporary folder using the names
 * LevelFile gives, loads through LevelCatalog or LevelFile.LoadFolder, and inspects the result's
 * errors.
 */
using System.Text;
using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Platform.Content;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Robust;

/// <summary>Level files that are not text a designer wrote: the catalogue names the file and says what it is instead.</summary>
public sealed class LevelFileSourceTests
{
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(ContentPaths.FindContentRoot(), "levels", LevelFile.FileName(1)));

    public static TheoryData<string, string, string> Sources => new()
    {
        // Latin-1 "é" in the board's first row (line 6).
        { "latin-1", "line 6", "not UTF-8 text" },
        { "folder", "file", "a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_level_file_that_is_not_text_is_refused_naming_the_file_and_the_problem(string source, string place, string problem)
    {
        using var folder = new TemporaryDirectory();
        var path = folder.Combine(LevelFile.FileName(1));
        if (source == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // ASCII decoding yields one character per byte, so an index found in the text is also
            // an index into the bytes.
            var text = Encoding.ASCII.GetString(Shipped);
            // The added 1 steps over the leading space, so the stray byte lands just before the 0.
            var at = text.IndexOf(" 0  - E - -", StringComparison.Ordinal) + 1;
            // 0xE9 opens a three-byte UTF-8 sequence, but a plain 0 follows it, so strict decoding
            // has to fail there.
            File.WriteAllBytes(path, [.. Shipped[..at], 0xE9, .. Shipped[at..]]);
        }

        var result = new LevelCatalog(folder.Path).Load(1);

        var error = Assert.Single(result.Errors);
        Assert.Equal(LevelFile.FileName(1), error.File);
        Assert.Equal(place, error.Place);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_folder_in_a_level_file_s_place_is_listed_with_the_folder_s_files_and_refused()
    {
        using var folder = new TemporaryDirectory();
        File.WriteAllBytes(folder.Combine(LevelFile.FileName(1)), Shipped);
        Directory.CreateDirectory(folder.Combine(LevelFile.FileName(2)));

        var files = LevelFile.LoadFolder(folder.Path);

        Assert.Equal([LevelFile.FileName(1), LevelFile.FileName(2)], files.Select(f => f.File));
        Assert.True(files[0].Result.Succeeded);
        Assert.Contains("a folder, not a file", Assert.Single(files[1].Result.Errors).Message);
    }

    [Fact]
    public void A_byte_order_mark_is_no_fault()
    {
        using var folder = new TemporaryDirectory();
        File.WriteAllBytes(folder.Combine(LevelFile.FileName(1)), [0xEF, 0xBB, 0xBF, .. Shipped]);

        Assert.True(new LevelCatalog(folder.Path).Load(1).Succeeded);
    }
}
