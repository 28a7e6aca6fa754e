/*
 * Tests the level solver's two searches, for fewest steps and for fewest drags, and the replay
 * that judges a solution. Small drawn boards have answers that can be followed by hand, and random
 * ones are compared with the plain breadth-first search of ReferenceSearch. Larger open boards
 * check a known drag count and the limit on work. In the drawings E is an exit, a dot a free tile,
 * a dash no tile and a digit a snake's cell; each snake line lists cells as row,column from the
 * front back.
 */
using Serpentile.Levels;
using Serpentile.Levels.Solving;

namespace Serpentile.Tests.Levels.Solving;

public class LevelSolverTests
{
    [Fact]
    public void A_free_snake_drags_straight_out()
    {
        var level = LevelFixtures.Make(
            [". E .", ". 1 .", ". 1 .", ". 1 ."],
            "snake 1: 1,1 2,1 3,1");

        var result = LevelSolver.Solve(level);

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        var drag = Assert.Single(result.Solution!.Drags);
        // The front at 1,1 needs one step onto the exit at 0,1, and the rest of the body leaves
        // with it.
        Assert.Equal((1, new GridCell(0, 1)), (drag.Kind, Assert.Single(drag.Targets)));
    }

    [Fact]
    public void A_blocker_moves_aside_first_and_the_solution_keeps_each_snake_in_one_drag()
    {
        // Snake 2 lies on the way out facing snake 1: it must turn aside and loop round to the exit first.
        var level = LevelFixtures.Make(
            ["- E -", ". 2 .", ". 2 .", ". 2 .", ". 1 .", ". 1 .", ". 1 ."],
            "snake 2: 3,1 2,1 1,1",
            "snake 1: 4,1 5,1 6,1");

        var result = LevelSolver.Solve(level);

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        // Snake 2 takes five steps, such as 3,0 2,0 1,0 1,1 0,1, and snake 1 then four straight up
        // the column it has cleared.
        Assert.Equal(9, result.Solution!.Steps);
        Assert.Equal(ReferenceSearch.ShortestSteps(level), result.Solution.Steps);
        Assert.Equal([2, 1], result.Solution.Drags.Select(drag => drag.Kind));
        Assert.True(LevelSolver.Solves(level, result.Solution));
    }

    /// <summary>
    /// Each entry gives the reason, the board and the snakes. Snakes only move front first, so an
    /// exit behind the tail is no help in a lane one tile wide. In the second entry the front can
    /// still go to 0,4 and 1,4 before it is stuck; in the last, each snake's way to the far exit
    /// runs through the other.
    /// </summary>
    public static TheoryData<string, string[], string[]> UnsolvableLevels => new()
    {
        { "front facing the wall of a corridor", ["E . 1 1 1"], ["snake 1: 0,4 0,3 0,2"] },
        { "front heading into a pocket it cannot turn in", ["E 1 1 1 .", "- - - - ."], ["snake 1: 0,3 0,2 0,1"] },
        { "two fronts nose to nose in one lane", ["E 1 1 1 2 2 2 E"], ["snake 1: 0,3 0,2 0,1", "snake 2: 0,4 0,5 0,6"] },
        { "alone each would pass, together they meet in the lane", ["E 1 1 1 . . 2 2 2 E"], ["snake 1: 0,3 0,2 0,1", "snake 2: 0,6 0,7 0,8"] },
    };

    [Theory]
    [MemberData(nameof(UnsolvableLevels))]
    public void Levels_without_a_solution_are_proven_unsolvable(string why, string[] rows, string[] snakes)
    {
        var result = LevelSolver.Solve(LevelFixtures.Make(rows, snakes));

        // The reason is passed as the message, so a failure names the board concerned.
        Assert.True(result.Outcome == SolveOutcome.Unsolvable, why);
        Assert.Null(result.Solution);
    }

    [Fact]
    public void A_search_that_hits_its_limit_says_so_instead_of_guessing()
    {
        var level = LevelFixtures.Make(
            [". . E . .", ". . . . .", ". 1 1 1 .", ". . . . .", ". 2 2 2 ."],
            "snake 1: 2,1 2,2 2,3",
            "snake 2: 4,3 4,2 4,1");

        // Three positions are too few to settle this board, and the answer must then differ from
        // Unsolvable. The next line shows that the same board does have a solution.
        Assert.Equal(SolveOutcome.GaveUp, LevelSolver.Solve(level, maxStates: 3).Outcome);
        Assert.Equal(SolveOutcome.Solved, LevelSolver.Solve(level).Outcome);
    }

    [Fact]
    public void Fewest_steps_and_fewest_drags_match_a_plain_breadth_first_search_on_random_small_boards()
    {
        // The fixed seed keeps the 150 boards the same from run to run.
        var random = new Random(99);
        var solvedCount = 0;
        for (var round = 0; round < 150; round++)
        {
            var level = RandomSmallLevel(random);
            var (steps, drags) = (ReferenceSearch.ShortestSteps(level), ReferenceSearch.FewestDrags(level));

            var (fewestSteps, fewestDrags) = (LevelSolver.Solve(level), LevelSolver.SolveFewestDrags(level));

            var expected = steps is null ? SolveOutcome.Unsolvable : SolveOutcome.Solved;
            Assert.Equal((expected, expected), (fewestSteps.Outcome, fewestDrags.Outcome));
            // A drag is a chain of single steps, so a board that can be won by one measure can be
            // won by the other.
            Assert.Equal(steps is null, drags is null);
            if (steps is not null)
            {
                solvedCount++;
                Assert.Equal((steps, drags), (fewestSteps.Solution!.Steps, fewestDrags.Solution!.Drags.Length));
                Assert.True(LevelSolver.Solves(level, fewestSteps.Solution) && LevelSolver.Solves(level, fewestDrags.Solution));
            }
        }

        // Guards the mix of boards: at least 30 must be solved and at least 10 unsolvable, or the
        // comparison would hardly test one of the two outcomes.
        Assert.InRange(solvedCount, 30, 140);
    }

    [Fact]
    public void The_fewest_drags_are_fewer_than_the_drags_of_a_fewest_step_solution_here()
    {
        var level = LevelFixtures.Make(
            ["- 3 E 1 1 .", ". 3 . . 1 2", ". 3 - 1 1 2", ". 3 . . 2 2"],
            "snake 1: 0,3 0,4 1,4 2,4 2,3",
            "snake 2: 1,5 2,5 3,5 3,4",
            "snake 3: 0,1 1,1 2,1 3,1");

        var fewestDrags = LevelSolver.SolveFewestDrags(level).Solution!;
        var fewestSteps = LevelSolver.Solve(level).Solution!;

        Assert.Equal(ReferenceSearch.FewestDrags(level), fewestDrags.Drags.Length);
        Assert.Equal(ReferenceSearch.ShortestSteps(level), fewestSteps.Steps);
        // Keeps the board meaningful: if both searches gave equally many drags, it could not show
        // that they aim at different things.
        Assert.True(fewestDrags.Drags.Length < fewestSteps.Drags.Length, $"{fewestDrags.Drags.Length} drags against {fewestSteps.Drags.Length}");
        Assert.True(LevelSolver.Solves(level, fewestDrags));
    }

    /// <summary>
    /// Each entry gives a name, the board, the snakes and the fewest drags. Six drags for five
    /// snakes means that one snake has to be moved aside before its final drag.
    /// </summary>
    public static TheoryData<string, string[], string[], int> OpenBoards => new()
    {
        {
            // The long snake 1 alone has about 15,000 placements at the start.
            "8x8",
            [". . . 5 5 5 E .", "1 1 1 1 . 5 5 5", "1 1 1 . . . . .", "3 . 2 2 . . . 4", "3 . 2 2 . . . 4", "3 3 2 2 . . . 4", "3 3 2 2 . . . 4", "3 3 . 2 4 4 4 4"],
            [
                "snake 1: 1,3 1,2 1,1 1,0 2,0 2,1 2,2", "snake 2: 6,2 5,2 4,2 3,2 3,3 4,3 5,3 6,3 7,3", "snake 3: 5,1 6,1 7,1 7,0 6,0 5,0 4,0 3,0",
                "snake 4: 3,7 4,7 5,7 6,7 7,7 7,6 7,5 7,4", "snake 5: 0,3 0,4 0,5 1,5 1,6 1,7",
            ],
            6
        },
        {
            // Snake 3 alone has about 25,000 placements at the start.
            "10x8",
            [". E . . 3 3 . .", ". . . 3 3 . . .", ". . . 3 5 5 5 1", ". 2 . 3 . . 5 1", ". 2 . 3 . . 5 1", "2 2 . 3 . . 5 1", "2 2 . 4 . . 5 1", "2 2 . 4 . . 5 1", "4 4 4 4 . . 5 1", "4 4 4 . 5 5 5 1"],
            [
                "snake 1: 2,7 3,7 4,7 5,7 6,7 7,7 8,7 9,7", "snake 2: 3,1 4,1 5,1 6,1 7,1 7,0 6,0 5,0", "snake 3: 0,5 0,4 1,4 1,3 2,3 3,3 4,3 5,3",
                "snake 4: 9,2 9,1 9,0 8,0 8,1 8,2 8,3 7,3 6,3", "snake 5: 9,4 9,5 9,6 8,6 7,6 6,6 5,6 4,6 3,6 2,6 2,5 2,4",
            ],
            6
        },
    };

    [Theory]
    [MemberData(nameof(OpenBoards))]
    public void Open_boards_with_five_long_snakes_are_solved_for_the_fewest_drags(string board, string[] rows, string[] snakes, int drags)
    {
        var level = LevelFixtures.Make(rows, snakes);

        var result = LevelSolver.SolveFewestDrags(level);

        Assert.True(result.Outcome == SolveOutcome.Solved, $"{board}: {result.Outcome} after {result.StatesSeen} positions");
        Assert.Equal(drags, result.Solution!.Drags.Length);
        Assert.True(LevelSolver.Solves(level, result.Solution));
    }

    [Theory]
    [MemberData(nameof(OpenBoards))]
    public void A_fewest_drag_search_bounded_by_work_solves_within_what_it_needs_and_gives_up_below(string board, string[] rows, string[] snakes, int drags)
    {
        var level = LevelFixtures.Make(rows, snakes);
        // Measures the work of a search without a work limit; the two bounded searches below take
        // their limits from it.
        var needed = LevelSolver.SolveFewestDrags(level, LevelSolver.DefaultMaxStates, null);

        var enough = LevelSolver.SolveFewestDrags(level, LevelSolver.DefaultMaxStates, null, maxWork: needed.Work);
        var halved = LevelSolver.SolveFewestDrags(level, LevelSolver.DefaultMaxStates, null, maxWork: needed.Work / 2);

        // A limit equal to the work needed must still be enough, and the search must count the
        // same work again.
        Assert.Equal((SolveOutcome.Solved, drags, needed.Work), (enough.Outcome, enough.Solution?.Drags.Length, enough.Work));
        Assert.True(halved.Outcome == SolveOutcome.GaveUp, $"{board}: {halved.Outcome} within {needed.Work / 2} of {needed.Work}");
        // The search stops only after passing its limit. If 1000 is needed, the limit is 500 and
        // the work reported must lie between 501 and 1000.
        Assert.InRange(halved.Work, (needed.Work / 2) + 1, needed.Work);
    }

    [Fact]
    public void A_move_list_that_breaks_a_rule_does_not_count_as_a_solution()
    {
        var level = LevelFixtures.Make(
            [". E .", ". 1 .", ". 1 .", ". 1 ."],
            "snake 1: 1,1 2,1 3,1");

        // The refused lists, in order: a legal step that leaves the snake on the board, a step
        // into its own body, a snake the level does not have, and a legal path that ends at 0,2
        // beside the exit. The accepted one takes a detour, since a solution has to be legal and
        // complete but not shortest.
        Assert.False(LevelSolver.Solves(level, new LevelSolution([new SnakeDrag(1, [new GridCell(1, 0)])])));
        Assert.False(LevelSolver.Solves(level, new LevelSolution([new SnakeDrag(1, [new GridCell(2, 1)])])));
        Assert.False(LevelSolver.Solves(level, new LevelSolution([new SnakeDrag(2, [new GridCell(0, 1)])])));
        Assert.False(LevelSolver.Solves(level, new LevelSolution([new SnakeDrag(1, [new GridCell(1, 2), new GridCell(0, 2)])])));
        Assert.True(LevelSolver.Solves(level, new LevelSolution([new SnakeDrag(1, [new GridCell(1, 0), new GridCell(0, 0), new GridCell(0, 1)])])));
    }

    private static Level RandomSmallLevel(Random random)
    {
        // The upper bound is exclusive, so boards have 3 or 4 rows and columns.
        var rows = random.Next(3, 5);
        var columns = random.Next(3, 5);
        var grid = new char[rows, columns];
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                // About one tile in eight is left out below the top row; the top row stays whole,
                // and the exit is placed there.
                grid[row, column] = row > 0 && random.Next(8) == 0 ? '-' : '.';
            }
        }

        grid[0, random.Next(columns)] = 'E';
        var snakes = new List<string>();
        // The bound is drawn again at each check: snake 1 is always tried, snake 2 follows two
        // times in three, and snake 3 after that one time in three.
        for (var kind = 1; kind <= random.Next(1, 4); kind++)
        {
            var cells = RandomWalk(random, grid, random.Next(3, 5));
            // No room was found for this snake, so its number is skipped and a later one may still
            // be placed.
            if (cells is null)
            {
                continue;
            }

            foreach (var cell in cells)
            {
                // Marking the cells keeps later walks off them and puts the snake into the
                // drawing.
                grid[cell.Row, cell.Column] = (char)('0' + kind);
            }

            snakes.Add($"snake {kind}: {string.Join(" ", cells)}");
        }

        var drawing = new string[rows];
        for (var row = 0; row < rows; row++)
        {
            drawing[row] = string.Join(" ", Enumerable.Range(0, columns).Select(column => grid[row, column]));
        }

        return LevelFixtures.Make(drawing, [.. snakes]);
    }

    /// <summary>
    /// Picks a random start and grows a path of free neighbouring cells, the first cell being the
    /// front. A walk that gets shut in is dropped and a new one begun, up to 20 times, then null is
    /// returned.
    /// </summary>
    private static List<GridCell>? RandomWalk(Random random, char[,] grid, int length)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var cells = new List<GridCell> { new(random.Next(grid.GetLength(0)), random.Next(grid.GetLength(1))) };
            while (cells.Count < length)
            {
                var options = Enum.GetValues<GridDirection>()
                    .Select(direction => cells[^1].Step(direction))
                    .Where(cell => cell.Row >= 0 && cell.Column >= 0 && cell.Row < grid.GetLength(0) && cell.Column < grid.GetLength(1)
                        && grid[cell.Row, cell.Column] == '.' && !cells.Contains(cell))
                    .ToList();
                if (options.Count == 0)
                {
                    break;
                }

                cells.Add(options[random.Next(options.Count)]);
            }

            // The start was picked without looking at the grid, so it is checked here; a walk that
            // broke off early fails on its length.
            if (cells.Count == length && cells.All(cell => grid[cell.Row, cell.Column] == '.'))
            {
                return cells;
            }
        }

        return null;
    }
}
