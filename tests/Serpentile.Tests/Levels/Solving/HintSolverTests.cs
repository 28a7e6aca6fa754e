/*
 * Tests the stored pars and the hint solver against other searches over the same levels. The par
 * tests compare the table with freshly solved levels and feed its parser good and senseless lines.
 * The hint tests start from a position, ask for a hint, play it and ask again, so that each answer
 * is checked against the first promise. Further cases pin down lost positions and a search without
 * time.
 */
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Tests.Flow;

namespace Serpentile.Tests.Levels.Solving;

public class HintSolverTests
{
    [Fact]
    public void The_par_table_beside_the_level_files_holds_every_levels_fewest_drags()
    {
        var folder = GameHost.Levels.Folder;
        var pars = LevelPars.Load(folder);
        var files = LevelFile.LoadFolder(folder);
        Assert.NotEmpty(files);
        // The loop below only visits level files, so equal counts are what catches a par that
        // belongs to no file.
        Assert.Equal(files.Count, pars.Count);
        // Filled from several threads at once; it gathers each mismatch, so one failure lists them
        // together.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = 4 }, file =>
        {
            var level = file.Result.Level!;
            int fewest = LevelSolver.SolveFewestDrags(level).Solution!.Drags.Length;
            if (pars.Of(level.Number) != fewest) wrong.Add($"{file.File}: par {pars.Of(level.Number)}, fewest drags {fewest}");
        });
        Assert.Empty(wrong);
    }

    /// <summary>
    /// A missing or non-numeric par and a negative level number all leave level 7 without a par,
    /// which reads as 0.
    /// </summary>
    [Theory]
    [InlineData("1 3\n2 5\n", 1, 3)]
    [InlineData("# comment\n 7 4 # trailing\n", 7, 4)]
    [InlineData("7 x\n7\n-7 4\n", 7, 0)]
    [InlineData("", 1, 0)]
    public void The_par_table_reads_its_lines_and_gives_no_par_where_a_line_makes_no_sense(string text, int level, int par)
    {
        var pars = LevelPars.Parse(text);
        Assert.Equal(par, pars.Of(level));
        Assert.Equal(pars.Count, LevelPars.Parse(pars.Write()).Count);
    }

    /// <summary>
    /// From random positions reached by legal steps (wrong turns included), every hint followed one after the
    /// other wins in exactly the drags the first one promised, each promising one drag fewer than the one before;
    /// a position from which the level is lost says so, and only when no way out exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwentyLevels))]
    public void Hints_followed_from_random_reachable_positions_win_in_exactly_the_drags_they_promised(int number)
    {
        var level = GameHost.Levels.Load(number).Level!;
        // Without a time limit, a slow machine cannot turn an answer into GaveUp.
        var hints = new HintSolver(level, timeLimit: Timeout.InfiniteTimeSpan);
        // Seeded with the level number, so a failing case draws the same positions again.
        var random = new Random(number);
        for (int trial = 0; trial < 3; trial++)
        {
            var position = BoardPosition.RandomReachable(level, random, steps: 4 + random.Next(12));
            var first = hints.Solve(position);
            if (first.Outcome == SolveOutcome.Unsolvable)
            {
                // The other search, over single steps, finds no way out either; on the smaller boards the slow
                // reference search proves it.
                Assert.NotEqual(SolveOutcome.Solved, LevelSolver.Solve(position.AsLevel(level)).Outcome);
                // Of the levels drawn, this covers 4, 18, 32, 46 and 60.
                if (number <= 60) Assert.Null(ReferenceSearch.FewestDrags(position.AsLevel(level)));
                continue;
            }

            Assert.Equal(SolveOutcome.Solved, first.Outcome);
            int promised = first.DragsLeft;
            int played = 0;
            var start = position.AsLevel(level);
            var followed = new List<SnakeDrag>();
            for (var answer = first; !position.AllOut; answer = hints.Solve(position))
            {
                // With 3 drags promised, the answers along the way must say 3, 2 and 1.
                Assert.Equal(promised - played, answer.DragsLeft);
                followed.Add(answer.Next!);
                position = position.Drag(level, answer.Next!) ?? throw new InvalidOperationException($"level {number}: hint {answer.Next} does not play");
                played++;
            }

            Assert.Equal(promised, played);
            // The solver's own replay plays the hints followed from that position to the end.
            Assert.True(LevelSolver.Solves(start, new LevelSolution(followed)));
            Assert.Equal(0, hints.Solve(position).DragsLeft);
        }
    }

    [Fact]
    public void A_search_that_runs_out_of_time_gives_up_and_is_not_kept_as_an_answer()
    {
        var level = GameHost.Levels.Load(259).Level!;
        var hints = new HintSolver(level, timeLimit: TimeSpan.Zero);
        var start = BoardPosition.Start(level);
        Assert.Equal(SolveOutcome.GaveUp, hints.Solve(start).Outcome);
        Assert.Null(hints.Known(start));
    }

    [Fact]
    public void A_snake_stepped_where_its_own_body_shuts_it_in_is_answered_as_lost_and_its_start_as_won_in_one_drag()
    {
        // From 2,3 the only free tile is 3,3, and there the snake is stuck. From its start it can
        // turn up to 1,2 instead and run on to the exit at 0,0 in the same drag.
        var level = LevelFixtures.Make(["E . . -", ". . . -", "1 1 1 .", "- - - ."], "snake 1: 2,2 2,1 2,0");
        var hints = new HintSolver(level, timeLimit: Timeout.InfiniteTimeSpan);
        var stepped = BoardPosition.Start(level).Step(level, 0, new GridCell(2, 3))!;
        Assert.Equal(SolveOutcome.Unsolvable, hints.Solve(stepped).Outcome);
        var start = hints.Solve(BoardPosition.Start(level));
        Assert.Equal((SolveOutcome.Solved, 1), (start.Outcome, start.DragsLeft));
    }

    public static TheoryData<int> TwentyLevels()
    {
        var data = new TheoryData<int>();
        // Runs 4, 18, 32 and so on up to 270, which makes twenty numbers.
        for (int number = 4; number <= 275; number += 14) data.Add(number);
        return data;
    }
}
