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
