/*
 * Checks the level generator and the level files it made. Some tests generate levels afresh from a
 * seed and compare or validate them, while others load the files from LevelsCommand.DefaultFolder,
 * then solve and rate them. Generating has to be repeatable, because the shipped files are
 * compared with what the shipped seed makes now.
 */
using Serpentile.Game.Levels;

namespace Serpentile.Tests.Levels;

public class LevelGeneratorTests
{
    [Fact]
    public void The_same_seed_makes_the_same_files_and_another_seed_other_ones()
    {
        static string[] Texts(long seed) => [.. LevelGenerator.Generate(seed, count: 10, candidates: 4).Select(level => LevelFile.Write(level.Level))];

        var first = Texts(5);

        Assert.Equal(first, Texts(5));
        // The first three levels are the tutorial and need not differ from seed to seed, so they
        // are left out.
        Assert.NotEqual(first.Skip(3), Texts(6).Skip(3));
        Assert.Equal(Enumerable.Range(1, 10).Select(LevelFile.FileName), first.Select((_, index) => LevelFile.FileName(index + 1)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(57)]
    [InlineData(203)]
    public void Shipped_levels_are_what_the_shipped_seed_makes(int number)
    {
        var made = LevelGenerator.MakeLevel(LevelGenerator.ShippedSeed, number, LevelGenerator.LevelCount, LevelGenerator.DefaultCandidates);

        // Compares whole texts, so a change to the generator, its defaults or the writer shows
        // here until the files are made again.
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
            // Rates the generator's own solution again, so the stored rating must belong to that
            // solution and not to another candidate's.
            Assert.Equal(generated.Rating, LevelRater.Rate(generated.Level, generated.Solution));
        }
    }

    [Fact]
    public void The_tutorial_is_one_drag_of_one_snake_that_the_hands_show()
    {
        var levels = Enumerable.Range(1, 3).Select(number => LevelFile.Load(ShippedFile(number)).Level!).ToList();

        foreach (var level in levels)
        {
            var solution = LevelSolver.Solve(level).Solution!;
            var drag = Assert.Single(solution.Drags);
            Assert.Single(level.Snakes);
            var hands = level.Hints.SelectMany(hint => hint.Path).ToList();
            Assert.Equal(level.Snakes[0].Front, hands[0]);
            Assert.Equal(drag.Targets[^1], hands[^1]);
            Assert.True(level.Board.IsExit(hands[^1]));
            // The hands may turn only at cells the solver's drag goes through; the front is
            // allowed apart, as it is where the drag starts and not a target.
            Assert.All(hands, corner => Assert.True(corner == level.Snakes[0].Front || drag.Targets.Contains(corner)));
        }

        Assert.Equal([1, 1, 2], levels.Select(level => level.Hints.Length));
        // Equal rows at both ends mean a hand that moves sideways. The two hands of level 3 must
        // differ in this: one goes along a row, the other along a column.
        Assert.NotEqual(levels[2].Hints[0].Path[0].Row == levels[2].Hints[0].Path[1].Row, levels[2].Hints[1].Path[0].Row == levels[2].Hints[1].Path[1].Row);
    }

    [Fact]
    public void The_shipped_curve_rises_from_one_snake_to_five_on_boards_a_phone_shows()
    {
        var levels = Enumerable.Range(1, LevelGenerator.LevelCount).Select(number => LevelFile.Load(ShippedFile(number)).Level!).ToList();
        var ratings = levels.Select(level => LevelRater.Rate(level, LevelSolver.Solve(level).Solution!)).ToList();

        var blockAverages = ratings.Chunk(25).Select(block => block.Average(rating => rating.Difficulty)).ToList();
        // Averages over 25 levels have to rise from block to block, while the next check wants at
        // least one level easier than the one before it.
        Assert.All(blockAverages.Zip(blockAverages.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.First:0.0} then {pair.Second:0.0}"));
        Assert.Contains(ratings.Zip(ratings.Skip(1)), pair => pair.Second.Difficulty < pair.First.Difficulty);
        Assert.Equal(1, levels.Take(3).Max(level => level.Snakes.Length));
        Assert.Equal(5, levels[^1].Snakes.Length);
        // Snakes may stay equal in number from one level to the next but never become fewer.
        Assert.True(levels.Zip(levels.Skip(1)).All(pair => pair.Second.Snakes.Length >= pair.First.Snakes.Length));
        Assert.All(levels, level => Assert.True(level.Board.Rows <= 10 && level.Board.Columns <= 8, $"level {level.Number}"));
    }

    private static string ShippedFile(int number) => Path.Combine(LevelsCommand.DefaultFolder, LevelFile.FileName(number));
}
