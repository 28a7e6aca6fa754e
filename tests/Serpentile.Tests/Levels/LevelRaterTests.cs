/*
 * Checks the figures LevelRater gives on boards small enough to count by hand, for a solver's
 * solution and for one written out here.
 */
using Serpentile.Game.Levels;

namespace Serpentile.Tests.Levels;

public class LevelRaterTests
{
    [Fact]
    public void Steps_into_pockets_a_snake_can_never_leave_count_as_dead_ends()
    {
        var level = LevelFixtures.Make(
            ["- E -", ". 1 .", "- 1 -", "- 1 -"],
            "snake 1: 1,1 2,1 3,1");

        var rating = LevelRater.Rate(level, LevelSolver.Solve(level).Solution!);

        // From 1,1 the front can step to 1,0 or 1,2. Both are closed in by gaps and by the snake's
        // own body, which makes two dead ends beside the one step to the exit.
        Assert.Equal(new LevelRating(Snakes: 1, Steps: 1, Drags: 1, Detours: 0, DeadEnds: 2), rating);
    }

    [Fact]
    public void A_drag_that_ends_without_an_escape_is_a_detour()
    {
        var level = LevelFixtures.Make(
            [". E . .", ". . . .", ". 1 2 .", ". 1 2 .", ". 1 2 ."],
            "snake 1: 2,1 3,1 4,1",
            "snake 2: 2,2 3,2 4,2");
        GridCell Cell(int row, int column) => new(row, column);
        var roundabout = new LevelSolution(
        [
            new SnakeDrag(2, [Cell(1, 2)]),
            new SnakeDrag(1, [Cell(1, 1), Cell(0, 1)]),
            new SnakeDrag(2, [Cell(1, 1), Cell(0, 1)]),
        ]);

        var rating = LevelRater.Rate(level, roundabout);

        // The drags take 1, 2 and 2 steps, five in all. The first only moves snake 2 aside to 1,2,
        // so it is the one detour.
        Assert.Equal((5, 3, 1), (rating.Steps, rating.Drags, rating.Detours));
        Assert.True(rating.Difficulty > LevelRater.Rate(level, LevelSolver.Solve(level).Solution!).Difficulty);
    }
}
