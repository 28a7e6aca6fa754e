/*
 * Checks how LevelFile turns text into a level and back, and how it reports what it cannot accept.
 * Most tests start from the text in Valid and change it with Replace or random edits, then look at
 * the result of Parse. A result holds either a level or a list of errors, each with its file,
 * place and rule. The table in BrokenLevels feeds one theory and is also checked against the
 * LevelRule enum, so the two have to grow together.
 */
using Serpentile.Levels;

namespace Serpentile.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why the file system call further
    /// down is written out in full.
    /// </summary>
    private const string File = "level-005.level";

    /// <summary>
    /// The base of the broken levels, so it must keep every rule itself. Its exact spacing matters:
    /// a Replace that finds no match changes nothing. Edits that hold a line feed also need bare
    /// line feeds in this source, because a raw string keeps the line ends it was written with.
    /// </summary>
    private const string Valid = """
        level 5
        board
             0 1 2 3 4
         0   - . E . .
         1   . 1 1 1 .
         2   . 2 . . .
         3   . 2 2 . .
        WayPointR1 -2,2
        EndPointR1 -2,8
        snake 1: 1,1 1,2 1,3
        snake 2: 2,1 3,1 3,2
        """;

    /// <summary>
    /// Columns 0 to 10 make eleven, one more than allowed. It is written out apart from Valid
    /// because the heading and each row would have to change together.
    /// </summary>
    private const string Wide = """
        level 5
        board
            0 1 2 3 4 5 6 7 8 9 10
         0  . . . . . . . . . . E
         1  1 1 1 . . . . . . . .
        WayPointR1 0,12
        EndPointR1 5,12
        snake 1: 1,2 1,1 1,0
        """;

    /// <summary>
    /// Each row gives a reason, a text, the rule it breaks and the place to be reported. A row must
    /// break one rule only, so many edits come in pairs: the snake of two cells loses 1,3 from its
    /// line and from the drawing, or SnakeDrawing would be reported as well.
    /// </summary>
    public static TheoryData<string, string, LevelRule, string> BrokenLevels => new()
    {
        { "unknown cell symbol", Valid.Replace(" 1   . 1 1 1 .", " 1   x 1 1 1 ."), LevelRule.Format, "line 5, row 1, column 0" },
        { "missing level line", Valid.Replace("level 5\n", ""), LevelRule.Format, "file" },
        { "number differs from file name", Valid.Replace("level 5", "level 6"), LevelRule.LevelNumber, "level" },
        { "board wider than ten", Wide, LevelRule.BoardSize, "board" },
        { "no snakes", Valid.Replace("snake 1: 1,1 1,2 1,3\n", "").Replace("snake 2: 2,1 3,1 3,2", "").Replace(". 1 1 1 .", ". . . . .").Replace(". 2 . . .", ". . . . .").Replace(". 2 2 . .", ". . . . ."), LevelRule.SnakeCount, "snakes" },
        { "kind outside 1 to 5", Valid.Replace("snake 2:", "snake 7:").Replace(". 2 2 .", ". . . .").Replace(" 2   . 2", " 2   . ."), LevelRule.SnakeKind, "snake 7" },
        { "two snakes of one kind", Valid.Replace("snake 2:", "snake 1:").Replace(". 2 2 .", ". 1 1 .").Replace(" 2   . 2", " 2   . 1"), LevelRule.OneSnakePerKind, "snake 1" },
        { "snake of two cells", Valid.Replace("snake 1: 1,1 1,2 1,3", "snake 1: 1,1 1,2").Replace(". 1 1 1 .", ". 1 1 . ."), LevelRule.SnakeLength, "snake 1" },
        { "snake cell on a gap", Valid.Replace(" 0   - . E . .", " 0   - . E - .").Replace("1,1 1,2 1,3", "1,1 1,2 1,3 0,3"), LevelRule.SnakeOnTile, "snake 1, row 0, column 3" },
        { "broken chain", Valid.Replace("1,1 1,2 1,3", "1,1 1,3 1,2"), LevelRule.SnakeChain, "snake 1, row 1, column 3" },
        { "two snakes on one cell", Valid.Replace("snake 2: 2,1 3,1 3,2", "snake 2: 3,2 3,1 2,1 1,1"), LevelRule.SharedCell, "snake 2, row 1, column 1" },
        { "front on an exit", Valid.Replace(". 1 1 1 .", ". . 1 1 .").Replace("1,1 1,2 1,3", "0,2 1,2 1,3"), LevelRule.FrontOnExit, "snake 1, row 0, column 2" },
        { "drawing shows a snake no line lists", Valid.Replace(" 2   . 2 . . .", " 2   . 2 . 3 ."), LevelRule.SnakeDrawing, "row 2, column 3" },
        { "exit inside the board", Valid.Replace(" 0   - . E . .", " 0   - . . . .").Replace(" 2   . 2 . . .", " 2   . 2 . E ."), LevelRule.ExitOnEdge, "row 2, column 3" },
        { "no exit", Valid.Replace(" 0   - . E . .", " 0   - . . . ."), LevelRule.ExitOnEdge, "board" },
        { "route point on the board", Valid.Replace("WayPointR1 -2,2", "WayPointR1 2,2"), LevelRule.RouteOffBoard, "WayPointR1" },
        { "route over other tiles", Valid.Replace("WayPointR1 -2,2", "WayPointR1 -1,6"), LevelRule.RouteCrossesBoard, "route from exit 0,2" },
        { "glide from one exit into the next", Valid.Replace(" 0   - . E . .", " 0   - . E E ."), LevelRule.RouteNearExit, "route from exit 0,3" },
        { "hand outside the tutorial", Valid + "\nhand 1: 1,1 0,1", LevelRule.HandHints, "hand 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Each_broken_rule_is_reported_with_file_place_and_rule(string why, string text, LevelRule rule, string place)
    {
        var result = LevelFile.Parse(File, text);

        Assert.False(result.Succeeded, why);
        Assert.Null(result.Level);
        // Fails on a second error too, which shows up an edit that breaks more than its row says.
        var error = Assert.Single(result.Errors);
        Assert.Equal((File, place, rule), (error.File, error.Place, error.Rule));
        Assert.StartsWith($"{File}: {place}: ", error.ToString(), StringComparison.Ordinal);
        Assert.EndsWith($"[{rule}]", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("3;1")]
    [InlineData("+3,1")]
    [InlineData("3,1,2")]
    [InlineData("3,")]
    [InlineData(",1")]
    [InlineData("--3,1")]
    [InlineData("3,1234567")]
    [InlineData("\u0663,1")]
    public void A_cell_that_is_not_row_comma_column_is_reported_on_its_line(string cell)
    {
        // Swaps the middle cell of snake 2, whose line is the eleventh of Valid: level, board, the
        // column heading, four rows, two route points and snake 1 come before it.
        var result = LevelFile.Parse(File, Valid.Replace("snake 2: 2,1 3,1 3,2", $"snake 2: 2,1 {cell} 3,2"));

        var error = Assert.Single(result.Errors);
        Assert.Equal(("line 11", LevelRule.Format), (error.Place, error.Rule));
        Assert.Contains($"\"{cell}\" is not a cell", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_rule_has_a_broken_level_in_the_table()
    {
        // Column 2 of each row is the rule. A new LevelRule value without a row in the table makes
        // this test fail.
        var covered = BrokenLevels.Select(row => (LevelRule)row[2]).ToHashSet();

        Assert.Equal(Enum.GetValues<LevelRule>().ToHashSet(), covered);
    }

    [Fact]
    public void A_valid_file_gives_the_level_it_draws()
    {
        var result = LevelFile.Parse(File, Valid);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        var level = result.Level!;
        Assert.Equal(5, level.Number);
        Assert.Equal((4, 5), (level.Board.Rows, level.Board.Columns));
        // Four rows of five cells less the gap at 0,0. Cells drawn as an exit or a snake are tiles
        // as well.
        Assert.Equal(19, level.Board.Tiles.Length);
        Assert.False(level.Board.HasTile(new GridCell(0, 0)));
        Assert.Equal(new GridCell(0, 2), Assert.Single(level.Board.Exits));
        Assert.Equal([1, 2], level.Snakes.Select(snake => snake.Kind));
        Assert.Equal([new GridCell(2, 1), new GridCell(3, 1), new GridCell(3, 2)], level.Snakes[1].Cells.ToArray());
        Assert.Equal((new GridCell(-2, 2), new GridCell(-2, 8)), (level.WayPointR1, level.EndPointR1));
    }

    [Fact]
    public void Written_files_read_back_to_the_same_text()
    {
        var level = LevelFile.Parse(File, Valid).Level!;
        var written = LevelFile.Write(level);
        var again = LevelFile.Parse(File, written);

        Assert.True(again.Succeeded, string.Join("\n", again.Errors));
        // Compares the second writing with the first, not with Valid, whose spacing need not be
        // what the writer puts out.
        Assert.Equal(written, LevelFile.Write(again.Level!));
        Assert.Equal(level.Snakes.SelectMany(snake => snake.Cells), again.Level!.Snakes.SelectMany(snake => snake.Cells));
    }

    [Fact]
    public void Reading_a_missing_or_oversized_file_reports_instead_of_throwing()
    {
        var folder = Directory.CreateTempSubdirectory("levels-");
        try
        {
            var missing = LevelFile.Load(Path.Combine(folder.FullName, "level-001.level"));
            var huge = Path.Combine(folder.FullName, "level-002.level");
            // The dots take one byte each in UTF-8, so the file is exactly one byte over the
            // limit.
            System.IO.File.WriteAllText(huge, new string('.', LevelFile.MaxFileBytes + 1));
            var oversized = LevelFile.Load(huge);

            Assert.Equal(LevelRule.Format, Assert.Single(missing.Errors).Rule);
            // The error names the bare file, although Load was given the full path.
            Assert.Equal(("level-002.level", LevelRule.Format), (Assert.Single(oversized.Errors).File, oversized.Errors[0].Rule));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Mangled_files_never_throw()
    {
        // A fixed seed makes the same 3000 texts in each run, so a failure can be repeated.
        var random = new Random(1234);
        const string alphabet = " .E-12345,:#\n-0123456789snakehandWayPointR1boardlevel";
        for (var round = 0; round < 3000; round++)
        {
            var text = Valid.ToCharArray().ToList();
            for (var edit = random.Next(1, 6); edit > 0; edit--)
            {
                // A round makes one to five edits and each removes at most one character, so the
                // text never runs empty and there is a position to pick.
                var at = random.Next(text.Count);
                switch (random.Next(3))
                {
                    case 0: text.RemoveAt(at); break;
                    case 1: text.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                    default: text[at] = alphabet[random.Next(alphabet.Length)]; break;
                }
            }

            var result = LevelFile.Parse(File, new string([.. text]));

            // Some mangled texts are still valid levels, so the test asks only that success and an
            // empty error list go together.
            Assert.Equal(result.Errors.Count == 0, result.Succeeded);
            Assert.All(result.Errors, error => Assert.Equal(File, error.File));
        }
    }

    /// <summary>
    /// The folder is ignored and leading zeros are dropped, so "level-042.level" gives 42. A name
    /// of another form gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("level-001.level", 1)]
    [InlineData("level-275.level", 275)]
    [InlineData("/some/folder/level-042.level", 42)]
    [InlineData("level-1.txt", null)]
    [InlineData("board.level", null)]
    public void File_names_carry_the_level_number(string name, int? number) =>
        Assert.Equal(number, LevelFile.NumberFromFileName(name));
}
