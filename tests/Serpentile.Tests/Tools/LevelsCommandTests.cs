/*
 * Runs the levels command in process, with an argument array and a StringWriter, and checks its
 * exit code, its printed text and the files it leaves. Exit code 0 means success, 1 that a level
 * failed or is missing or that output could not be written, and 2 that the arguments were
 * unusable. Apart from the check of the whole shipped set, tests that need levels copy a few
 * shipped ones into a temporary folder and pass it with --dir. Several expected texts are exact,
 * so a change of wording in the command shows up here.
 */
using Serpentile.Levels;
using Serpentile.Levels.Making;
using Serpentile.Tools.Levels;
using SkiaSharp;

namespace Serpentile.Tests.Tools;

public sealed class LevelsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// empty folder and Dispose removes it.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("levels-command-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void Verify_passes_on_every_shipped_level()
    {
        var output = new StringWriter();

        var code = LevelsCommand.Run(["verify"], output);

        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.True(code == 0, output.ToString());
        // One line per level and a summary. The summary below spells out 275, so a change of
        // LevelCount needs that text changed too.
        Assert.Equal(LevelGenerator.LevelCount + 1, lines.Length);
        Assert.All(lines[..^1], line => Assert.Contains("  ok  ", line, StringComparison.Ordinal));
        Assert.Contains("275 ok, 0 failed", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_fails_and_names_a_broken_file_and_a_missing_one()
    {
        // Level 3 is left out on purpose and level 2 gets a number that contradicts its file name,
        // so one run shows both faults: 1 and 4 are ok, 2 fails, 3 is missing.
        CopyShipped(1, 2, 4);
        var broken = Path.Combine(folder.FullName, LevelFile.FileName(2));
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("level 2", "level 9", StringComparison.Ordinal));
        var output = new StringWriter();

        var code = LevelsCommand.Run(["verify", "--dir", folder.FullName, "--count", "4"], output);

        var text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("level-001.level  ok", text, StringComparison.Ordinal);
        Assert.Contains("level-002.level  FAIL", text, StringComparison.Ordinal);
        Assert.Contains("level-002.level: level: the file says level 9 but its name says level 2 [LevelNumber]", text, StringComparison.Ordinal);
        Assert.Contains("missing 1 of levels 1 to 4: 3\n", text, StringComparison.Ordinal);
        Assert.Contains("2 ok, 1 failed, 1 missing", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_of_a_folder_with_a_few_levels_checks_them_and_names_the_missing_numbers_on_one_line()
    {
        // Without --count the range reaches up to 275, so missing levels give exit code 1 though
        // every file present is ok. The gaps add up as 1 + 2 + 269 = 272, and runs of numbers are
        // printed as ranges.
        CopyShipped(2, 5, 6);
        var output = new StringWriter();

        var code = LevelsCommand.Run(["verify", "--dir", folder.FullName], output);

        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal(1, code);
        Assert.Equal(5, lines.Length);
        Assert.All(lines[..3], line => Assert.Contains("  ok  ", line, StringComparison.Ordinal));
        Assert.Equal("missing 272 of levels 1 to 275: 1, 3-4, 7-275", lines[3]);
        Assert.Contains("3 ok, 0 failed, 272 missing", lines[4], StringComparison.Ordinal);
    }

    [Fact]
    public void Pars_writes_the_fewest_drags_of_the_folders_levels_beside_them_and_fails_on_a_level_that_does_not_load()
    {
        CopyShipped(4, 60, 200);
        var output = new StringWriter();

        Assert.Equal(0, LevelsCommand.Run(["pars", "--dir", folder.FullName], output));

        var pars = LevelPars.Load(folder.FullName);
        Assert.Equal(3, pars.Count);
        foreach (var number in new[] { 4, 60, 200 })
        {
            // The expected par is solved afresh from the copied level, so the written file is
            // compared with the solver and not with numbers kept in the test.
            var level = LevelFile.Load(Path.Combine(folder.FullName, LevelFile.FileName(number))).Level!;
            Assert.Equal(Serpentile.Levels.Solving.LevelSolver.SolveFewestDrags(level).Solution!.Drags.Length, pars.Of(number));
        }

        // A header with no level after it does not load. The command then exits with 1, names the
        // file, and the pars read back give 0 for that number.
        File.WriteAllText(Path.Combine(folder.FullName, LevelFile.FileName(5)), "level 5\n");
        Assert.Equal(1, LevelsCommand.Run(["pars", "--dir", folder.FullName], output));
        Assert.Contains("level-005.level: no par", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, LevelPars.Load(folder.FullName).Of(5));
    }

    [Fact]
    public void Solve_prints_a_fewest_drag_solution_and_says_so()
    {
        CopyShipped(3);
        var output = new StringWriter();

        var code = LevelsCommand.Run(["solve", "3", "--dir", folder.FullName], output);

        Assert.Equal(0, code);
        // Compares the entire output, so the summary line, the numbering and the listed cells are
        // all fixed by this test.
        Assert.Equal(
            [
                "level-003.level: a solution with the fewest drags, 1 drag(s) of 5 steps (fewest steps: 5); repositioning drags 0, dead ends 2",
                "  1. snake 1: 3,2 3,3 2,3 1,3 0,3",
            ],
            output.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void Generate_writes_files_that_verify_and_leaves_files_it_did_not_write()
    {
        // Number 9 lies above the five levels to be generated, and its text is no level at all, so
        // any rewrite or clean-up by the command would show.
        var other = Path.Combine(folder.FullName, LevelFile.FileName(9));
        File.WriteAllText(other, "someone's level");
        var output = new StringWriter();

        var generated = LevelsCommand.Run(["generate", "--seed", "3", "--count", "5", "--dir", folder.FullName], output);

        Assert.Equal(0, generated);
        Assert.Equal("someone's level", File.ReadAllText(other));
        Assert.Contains($"left 1 level file(s) numbered above 5 in {folder.FullName} as they were", output.ToString(), StringComparison.Ordinal);
        // Has to go before the last check, which expects exactly levels 1 to 5 in the folder. The
        // names are sorted there because a directory listing promises no order.
        File.Delete(other);
        Assert.Equal(0, LevelsCommand.Run(["verify", "--dir", folder.FullName, "--count", "5"], output));
        Assert.Equal(Enumerable.Range(1, 5).Select(LevelFile.FileName), Directory.GetFiles(folder.FullName).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Generate_without_a_seed_says_that_the_seed_is_missing()
    {
        var output = new StringWriter();

        Assert.Equal(2, LevelsCommand.Run(["generate", "--dir", folder.FullName], output));
        Assert.StartsWith("levels: generate needs --seed S", output.ToString(), StringComparison.Ordinal);
        // The refusal must come before anything is written.
        Assert.Empty(Directory.GetFiles(folder.FullName));
    }

    [Fact]
    public void Stats_prints_a_row_per_level_and_writes_a_valid_png_plot()
    {
        CopyShipped(1, 2, 3, 4, 5);
        var png = Path.Combine(folder.FullName, "curve.png");
        var output = new StringWriter();

        var code = LevelsCommand.Run(["stats", "--dir", folder.FullName, "--png", png], output);

        Assert.Equal(0, code);
        // Five level rows and two further lines.
        Assert.Equal(1 + 5 + 1, output.ToString().TrimEnd().Split('\n').Length);
        using var plot = SKBitmap.Decode(png);
        // SKBitmap.Decode returns null for data it cannot read as an image, so this is the check
        // that the file is a real picture. The size limits after it are only rough lower bounds.
        Assert.NotNull(plot);
        Assert.True(plot.Width > 5 * 3 && plot.Height > 100);
    }

    [Fact]
    public void A_plot_that_cannot_be_written_is_reported_with_exit_1()
    {
        CopyShipped(1);
        var output = new StringWriter();

        // The plot's parent folder does not exist, so the file cannot be created. The arguments
        // themselves are well formed, hence 1 and not the usage code 2.
        var code = LevelsCommand.Run(["stats", "--dir", folder.FullName, "--png", Path.Combine(folder.FullName, "no-such-folder", "curve.png")], output);

        Assert.Equal(1, code);
        Assert.Contains("levels: cannot write:", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover no command, an unknown one, a missing or non-numeric level or seed, an option
    /// without its value, an unknown option, and a count of zero.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("fly")]
    [InlineData("solve")]
    [InlineData("solve", "x")]
    [InlineData("generate")]
    [InlineData("generate", "--seed", "one")]
    [InlineData("verify", "--dir")]
    [InlineData("verify", "--colour", "red")]
    [InlineData("verify", "--count", "0")]
    public void Unusable_arguments_print_the_usage_and_exit_with_2(params string[] args)
    {
        var output = new StringWriter();

        Assert.Equal(2, LevelsCommand.Run(args, output));
        Assert.Contains("usage: levels verify", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The target must not exist yet: File.Copy without an overwrite flag throws on a number copied
    /// twice.
    /// </summary>
    private void CopyShipped(params int[] numbers)
    {
        foreach (var number in numbers)
        {
            File.Copy(Path.Combine(LevelsCommand.DefaultFolder, LevelFile.FileName(number)), Path.Combine(folder.FullName, LevelFile.FileName(number)));
        }
    }
}
