using Serpentile.Levels.Solving;

namespace Serpentile.Tests.Levels.Solving;

public class LevelRaterTests
{
    [Fact]
    public void Steps_into_pockets_a_snake_can_never_leave_count_as_dead_ends()
    {
        var level = LevelFixtures.Make(
            ["- E -", ". 1 .", "- 1 -", "- 1 -"],
            "snake 1: 1,1 2,1 3,1");

        var rating = LevelRater.Rate(level)!.Rating;

        Assert.Equal(new LevelRating(Snakes: 1, Drags: 1, Steps: 1, DeadEnds: 2, EarlyDeadEnds: 2), rating);
    }

    public static TheoryData<string, string[], string[], FirstDragFigures> FirstDragLevels => new()
    {
        // Out at once, or into either pocket beside the front, which it never leaves.
        { "pockets", ["- E -", ". 1 .", "- 1 -", "- 1 -"], ["snake 1: 1,1 2,1 3,1"], new FirstDragFigures(Drags: 3, Losing: 2, Undecided: 0) },

        // Each snake goes up into the top row and out at its left end: five first drags each. Snake 1 turned
        // right can only run on into the row's far end, a pocket, and so can snake 2 turned right at once:
        // three and one of them lose.
        { "top row", ["E . . . .", "- 1 - 2 -", "- 1 - 2 -", "- 1 - 2 -"], ["snake 1: 1,1 2,1 3,1", "snake 2: 1,3 2,3 3,3"], new FirstDragFigures(Drags: 10, Losing: 4, Undecided: 0) },
    };

    [Theory]
    [MemberData(nameof(FirstDragLevels))]
    public void First_drags_after_which_the_level_cannot_be_won_count_as_losing(string why, string[] rows, string[] snakes, FirstDragFigures expected)
    {
        var level = LevelFixtures.Make(rows, snakes);

        Assert.True(expected == LevelRater.CountLosingFirstDrags(level), why);
    }

    [Fact]
    public void Snakes_that_must_first_move_aside_count_as_repositioning_drags()
    {
        // Snake 3 pulls back along the bottom row and snake 2 swings up the right side, which opens a way
        // round for snake 1; then snake 2 and snake 3 leave: five drags for three snakes.
        var level = LevelFixtures.Make(
            ["E 1 2 .", ". 1 2 3", "- 1 2 3", ". . . 3"],
            "snake 1: 2,1 1,1 0,1",
            "snake 2: 2,2 1,2 0,2",
            "snake 3: 3,3 2,3 1,3");

        var rated = LevelRater.Rate(level)!;

        Assert.Equal((3, 5, 2), (rated.Rating.Snakes, rated.Rating.Drags, rated.Rating.Repositioning));
        Assert.Equal(ReferenceSearch.FewestDrags(level), rated.Rating.Drags);
        Assert.Equal(ReferenceSearch.ShortestSteps(level), rated.Rating.Steps);
        Assert.True(LevelSolver.Solves(level, rated.Solution));
    }
}
