/*
 * Checks the level generator, the ratings and the shape keys, on fresh levels and on the files as
 * shipped. Fresh levels must follow from their seed alone and agree with the validator, the solver
 * and the rater. The shipped files are loaded from LevelsCommand.DefaultFolder and measured as a
 * whole: how fast they grow harder, how large their boards are, and that no level comes twice
 * apart from one wanted pair. ExpertClimb supplies the limits for the later levels, so the test
 * and the climb use the same numbers.
 */
using Serpentile.Levels;
using Serpentile.Levels.Making;
using Serpentile.Levels.Solving;
using Serpentile.Tools.Levels;

namespace Serpentile.Tests.Levels.Making;

public class LevelGeneratorTests
{
    [Fact]
    public void The_same_seed_makes_the_same_files_and_another_seed_other_ones()
    {
        static string[] Texts(long seed) => [.. LevelGenerator.Generate(seed, count: 10, candidates: 4).Select(level => LevelFile.Write(level.Level))];

        var first = Texts(5);

        Assert.Equal(first, Texts(5));
        // Only the levels after the three of the tutorial have to change with the seed.
        Assert.NotEqual(first.Skip(3), Texts(6).Skip(3));
        Assert.Equal(Enumerable.Range(1, 10).Select(LevelFile.FileName), first.Select((_, index) => LevelFile.FileName(index + 1)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(57)]
    [InlineData(31)]
    [InlineData(101)]
    [InlineData(243)]
    public void Shipped_levels_are_what_the_shipped_seed_makes(int number)
    {
        // Makes the one level from seed and number, without the levels before it, and must still
        // arrive at the text of the shipped file.
        var made = LevelGenerator.MakeLevel(LevelGenerator.ShippedSeed, number);

        Assert.Equal(File.ReadAllText(ShippedFile(number)), LevelFile.Write(made.Level));
    }

    [Fact]
    public void Generated_levels_keep_every_rule_and_their_rated_solution_plays()
    {
        foreach (var generated in LevelGenerator.Generate(11, count: 12, candidates: 3))
        {
            var name = LevelFile.FileName(generated.Level.Number);

            Assert.Empty(LevelValidator.Validate(generated.Level, name, generated.Level.Number));
            Assert.True(LevelSolver.Solves(generated.Level, generated.Solution), name);
            // The rater gets the level alone and has to reach the stored rating by itself; the
            // next line ties that rating's drag count to the solution that came with the level.
            Assert.Equal(generated.Rating, LevelRater.Rate(generated.Level)!.Rating);
            Assert.Equal(generated.Rating.Drags, generated.Solution.Drags.Length);
        }
    }

    [Fact]
    public void The_tutorial_is_one_drag_of_one_snake_that_the_hands_show()
    {
        var levels = Enumerable.Range(1, 3).Select(number => LevelFile.Load(ShippedFile(number)).Level!).ToList();

        foreach (var level in levels)
        {
            // Asks for the fewest drags, as another solution might split the one pull into several
            // and fail the check below.
            var solution = LevelSolver.SolveFewestDrags(level).Solution!;
            var drag = Assert.Single(solution.Drags);
            Assert.Single(level.Snakes);
            var hands = level.Hints.SelectMany(hint => hint.Path).ToList();
            Assert.Equal(level.Snakes[0].Front, hands[0]);
            Assert.Equal(drag.Targets[^1], hands[^1]);
            Assert.True(level.Board.IsExit(hands[^1]));
            Assert.All(hands, corner => Assert.True(corner == level.Snakes[0].Front || drag.Targets.Contains(corner)));
        }

        Assert.Equal([1, 1, 2], levels.Select(level => level.Hints.Length));
        // True on one side means a hand that stays in its row. Level 3 has to show one such hand
        // and one that changes rows.
        Assert.NotEqual(levels[2].Hints[0].Path[0].Row == levels[2].Hints[0].Path[1].Row, levels[2].Hints[1].Path[0].Row == levels[2].Hints[1].Path[1].Row);
    }

    [Fact]
    public void The_shipped_levels_grow_harder_by_the_fewest_drags_on_boards_a_phone_shows()
    {
        // The targets of the curve, on the files as shipped; level 2 is the tutorial's level 1 turned, on purpose.
        var levels = Enumerable.Range(1, LevelGenerator.LevelCount).Select(number => LevelFile.Load(ShippedFile(number)).Level!).ToList();
        var ratings = levels.Select(level => LevelRater.Rate(level)!.Rating).ToList();
        // Index 12 is the middle of 25 sorted values. A band therefore needs at least 13 ratings,
        // or ElementAt throws.
        static int Median(IEnumerable<LevelRating> band) => band.Select(rating => rating.Drags).Order().ElementAt(12);

        Assert.All(ratings.Take(3), rating => Assert.Equal((1, 1), (rating.Snakes, rating.Drags)));
        Assert.All(ratings.Take(20), rating => Assert.True(rating.Repositioning <= 1, $"{rating}"));
        // The first 25 levels are left out, so medians[0] stands for levels 26 to 50 and
        // medians[7] for levels 201 to 225. Neighbouring bands may be equal, but none may fall.
        var medians = ratings.Skip(25).Chunk(25).Select(Median).ToList();
        Assert.True(medians.Zip(medians.Skip(1)).All(pair => pair.Second >= pair.First), string.Join(" ", medians));
        Assert.True(medians[7] >= 12 && medians[^1] >= 15, string.Join(" ", medians));
        Assert.All(ratings.TakeLast(25), rating => Assert.True(rating.Drags >= 12, $"{rating}"));
        Assert.True(ratings.Max(rating => rating.Drags) >= 25);
        // Counts from level 51 on: at least 150 of those levels need two or more repositionings,
        // while the first twenty are allowed one at most.
        Assert.True(ratings.Skip(50).Count(rating => rating.Repositioning >= 2) >= 150);
        // From level 101 on the steps must keep pace with the drags, so a level cannot reach a
        // high drag count with short pulls alone.
        Assert.All(ratings.Skip(100), rating => Assert.True(rating.Steps >= ExpertClimb.StepsPerDrag * rating.Drags, $"{rating}"));
        // Searched as the climb searched: a first drag it could not decide within that counts as not losing.
        Assert.All(levels.Skip(100), level => Assert.True(
            LevelRater.LosesAtLeast(level, ExpertClimb.LosingShare, ExpertClimb.FirstDragMaxStates, ExpertClimb.MaxSearchWork, out _), $"level {level.Number}"));
        var shapes = levels.Select(LevelShape.Key).ToList();
        Assert.Equal(shapes[0], shapes[1]);
        // Levels 1 and 2 share a shape, which leaves one key fewer than there are levels. Any
        // other repeat would lower the count further.
        Assert.Equal(levels.Count - 1, shapes.Distinct().Count());
        Assert.All(levels, level => Assert.True(level.Board.Rows <= 10 && level.Board.Columns <= 8, $"level {level.Number}"));
    }

    [Fact]
    public void A_level_turned_or_mirrored_has_the_same_shape_and_another_level_another()
    {
        var level = LevelFixtures.Make(
            ["E 1 2 .", ". 1 2 3", "- 1 2 3", ". . . 3"],
            "snake 1: 2,1 1,1 0,1",
            "snake 2: 2,2 1,2 0,2",
            "snake 3: 3,3 2,3 1,3");
        // The first board turned a quarter clockwise: on four rows, cell r,c goes to c,3-r. The
        // exit moves from 0,0 to 0,3, the gap from 2,0 to 0,1 and the front of snake 1 from 2,1 to
        // 1,1.
        var turned = LevelFixtures.Make(
            [". - . E", ". 1 1 1", ". 2 2 2", "3 3 3 ."],
            "snake 1: 1,1 1,2 1,3",
            "snake 2: 2,1 2,2 2,3",
            "snake 3: 3,0 3,1 3,2");
        // The drawing is the same as the first, but snake 1 is listed from its other end. Its
        // front is now 0,1 and not 2,1, so the key has to tell front from tail.
        var other = LevelFixtures.Make(
            ["E 1 2 .", ". 1 2 3", "- 1 2 3", ". . . 3"],
            "snake 1: 0,1 1,1 2,1",
            "snake 2: 2,2 1,2 0,2",
            "snake 3: 3,3 2,3 1,3");

        Assert.Equal(LevelShape.Key(level), LevelShape.Key(turned));
        Assert.NotEqual(LevelShape.Key(level), LevelShape.Key(other));
    }

    private static string ShippedFile(int number) => Path.Combine(LevelsCommand.DefaultFolder, LevelFile.FileName(number));
}
