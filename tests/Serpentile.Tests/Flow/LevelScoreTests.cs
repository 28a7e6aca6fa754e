/*
 * Tests how drags are counted and turned into stars, how the best result of a level is stored, and
 * how hints lead to a win or report a lost position. Play turns a solver's SnakeDrag into pointer
 * gestures and waits for the snake to settle, and WaitForAnswer steps frames until the hint has
 * its answer. The longer tests hold the running game against LevelSolver, so they depend on both
 * counting alike: one gesture is one drag, however many cells it covers.
 */
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Input;
using Serpentile.Platform.Storage;
using Serpentile.Platform.UI;
using Serpentile.Tests.Game;
using Serpentile.Texts;

namespace Serpentile.Tests.Flow;

public class LevelScoreTests
{
    /// <summary>
    /// With a par of 6, 8 drags are two over and still earn 2 stars, while 9 earn 1. A hint cuts 3
    /// stars down to 2 but leaves 1 as it is, and a par of 0 gives no stars at all.
    /// </summary>
    [Theory]
    [InlineData(6, 6, false, 3)]
    [InlineData(5, 6, false, 3)]
    [InlineData(7, 6, false, 2)]
    [InlineData(8, 6, false, 2)]
    [InlineData(9, 6, false, 1)]
    [InlineData(6, 6, true, 2)]
    [InlineData(9, 6, true, 1)]
    [InlineData(4, 0, false, 0)]
    public void A_win_earns_three_stars_at_par_two_within_two_over_it_else_one_and_at_most_two_after_a_hint(int drags, int par, bool hinted, int stars) =>
        Assert.Equal(stars, LevelRecords.Stars(drags, par, hinted));

    [Fact]
    public void Records_only_rise_and_a_store_from_before_them_reads_no_stars()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(ProgressKeys.LastPlayedLevel, 12);
        store.SetInt(ProgressKeys.Level, 12);
        Assert.Equal(0, LevelRecords.BestStars(store, 11));
        Assert.Equal(0, LevelRecords.BestDrags(store, 11));

        // Best means more stars but fewer drags: 1 star in 12 drags leaves the record at 2 and 9,
        // and 3 stars in 7 drags replaces both. The progress keys in the same store are not
        // touched.
        LevelRecords.Record(store, 11, 2, 9);
        LevelRecords.Record(store, 11, 1, 12);
        Assert.Equal((2, 9), (LevelRecords.BestStars(store, 11), LevelRecords.BestDrags(store, 11)));
        LevelRecords.Record(store, 11, 3, 7);
        Assert.Equal((3, 7), (LevelRecords.BestStars(store, 11), LevelRecords.BestDrags(store, 11)));
        Assert.Equal(12, store.GetInt(ProgressKeys.LastPlayedLevel));
    }

    [Fact]
    public void The_counter_counts_drags_as_the_solver_does_and_a_win_at_par_earns_three_stars_that_a_worse_replay_keeps()
    {
        const int number = 40;
        var solution = LevelSolver.SolveFewestDrags(GameHost.Levels.Load(number).Level!).Solution!;
        int par = GameHost.Levels.Pars.Of(number);
        // The par kept with the levels must equal the solver's own count, since the rest of the
        // test plays this solution and expects it to land exactly on par.
        Assert.Equal(solution.Drags.Length, par);

        using var game = new GameHost(firstScene: number, language: GameLanguage.English);
        var counter = game.World.Find(LevelScore.CounterName)!.GetComponent<Text>()!;
        game.Step();
        Assert.Equal($"drags 0 / par {par}", counter.Content);
        Play(game, solution.Drags[0]);
        Assert.Equal($"drags 1 / par {par}", counter.Content);
        // Undo takes the drag off the count and redo puts it back, so trying a move and taking it
        // back costs no stars.
        game.Click(LevelScreen.UndoButtonName);
        game.Step();
        Assert.Equal($"drags 0 / par {par}", counter.Content);
        game.Click(LevelScreen.RedoButtonName);
        game.Step();
        Assert.Equal($"drags 1 / par {par}", counter.Content);

        // The first drag is already on the board again after the redo, so the rest starts at index
        // 1.
        for (int i = 1; i < solution.Drags.Length; i++) Play(game, solution.Drags[i]);
        game.StepSeconds(4.5f);
        Assert.True(game.Shows(LevelScreen.NextButtonName));
        Assert.Equal($"{par} drags (par {par})", game.World.Find(LevelScore.ResultName)!.GetComponent<Text>()!.Content);
        Assert.Equal(new[] { LevelScreen.StarSprite, LevelScreen.StarSprite, LevelScreen.StarSprite }, StarSprites(game));
        Assert.Equal((3, par), (LevelRecords.BestStars(game.Store, number), LevelRecords.BestDrags(game.Store, number)));

        // Played again with one drag split in two gestures: one over par, two stars this time; the record stays.
        game.Click(LevelScreen.VictoryRestartButtonName);
        game.StepUntilScene(number);
        game.PauseAfterSceneChange();
        // The drag to split needs at least two targets, so that each of the two gestures still has
        // somewhere to go.
        int split = solution.Drags.IndexOf(solution.Drags.First(drag => drag.Targets.Length > 1));
        for (int i = 0; i < solution.Drags.Length; i++)
        {
            var drag = solution.Drags[i];
            if (i != split)
            {
                Play(game, drag);
                continue;
            }

            // The snake takes the same path, but letting go after the first target makes it two
            // drags, so the win comes at par + 1, which earns two stars.
            Play(game, new SnakeDrag(drag.Kind, drag.Targets.Take(1)));
            Play(game, new SnakeDrag(drag.Kind, drag.Targets.Skip(1)));
        }

        game.StepSeconds(4.5f);
        Assert.Equal(2, game.World.FindObjectOfType<LevelScore>()!.Stars);
        Assert.Equal(new[] { LevelScreen.StarSprite, LevelScreen.StarSprite, LevelScreen.NoStarSprite }, StarSprites(game));
        Assert.Equal((3, par), (LevelRecords.BestStars(game.Store, number), LevelRecords.BestDrags(game.Store, number)));
    }

    [Fact]
    public void A_hint_after_a_wrong_drag_shows_the_next_drag_of_a_fewest_drag_solution_and_following_the_hints_wins_in_what_they_promised()
    {
        const int number = 60;
        using var game = new GameHost(firstScene: number);
        var level = GameHost.Levels.Load(number).Level!;
        var hint = game.World.FindObjectOfType<LevelHint>()!;
        var score = game.World.FindObjectOfType<LevelScore>()!;
        game.Step();

        // A wrong drag: a snake stepped somewhere the solution does not take it first.
        var random = new Random(3);
        // The fixed seed makes the same wrong step in every run. The position is only used to find
        // out which snake moved and where its first cell went; the drag below then makes that move
        // in the game.
        var wrongPosition = BoardPosition.RandomReachable(level, random, steps: 1);
        int moved = Enumerable.Range(0, level.Snakes.Length).First(i => !wrongPosition.Cells(i).Equals(BoardPosition.Start(level).Cells(i)));
        Play(game, new SnakeDrag(level.Snakes[moved].Kind, [wrongPosition.Cells(moved)!.Value[0]]));
        Assert.Equal(1, score.Drags);

        int promised = -1;
        while (!game.Ui.IsWon)
        {
            // Empties the list of requests, so that the check below sees only the one this hint
            // makes.
            game.TakeAdRequests();
            game.World.InputSource.TapKey(KeyCode.H);
            game.Step(2);
            Assert.Equal(["video"], game.TakeAdRequests());
            game.ReportAdDone("video");
            Assert.True(WaitForAnswer(game, hint), "no answer within 10 s");
            var answer = hint.Shown!;
            Assert.Equal(SolveOutcome.Solved, answer.Outcome);
            // The first answer fixes the total, and every later one must agree with it. For
            // example, 1 drag made and 5 left promise 6, so after the next drag 2 made and 4 left
            // must again give 6.
            if (promised < 0) promised = answer.DragsLeft + score.Drags;
            Assert.Equal(promised, answer.DragsLeft + score.Drags);
            // The hand's path has one point more than the drag has targets, so a drag with 3
            // targets gives 4 points.
            Assert.Equal(answer.Next!.Targets.Length + 1, game.World.FindObjectOfType<LevelHint>()!.Hand.points.Count);
            Play(game, answer.Next!);
            // Playing a drag clears the answer, which is why each round asks for a new hint and
            // waits for it.
            Assert.Null(hint.Shown);
        }

        Assert.Equal(promised, score.Drags);
        game.Step();
        Assert.True(score.Stars <= LevelRecords.StarsAfterHint);
        Assert.Equal(0, game.World.ExceptionCount);
    }

    [Fact]
    public void Where_the_level_can_no_longer_be_won_the_hint_says_so_and_offers_undo_which_takes_back_the_losing_drag()
    {
        // Stepped right, the snake's only way on is down into the pocket, where its own body shuts it in.
        var level = Levels.LevelFixtures.Make(
            ["E . . -", ". . . -", "1 1 1 .", "- - - ."],
            "snake 1: 2,2 2,1 2,0");
        // The folder holds just this one made level, stored under its own number, which is also
        // the scene the host starts with.
        using var folder = new Support.TemporaryDirectory();
        File.WriteAllText(Path.Combine(folder.Path, LevelFile.FileName(level.Number)), LevelFile.Write(level));
        using var game = new GameHost(firstScene: level.Number, levels: new LevelCatalog(folder.Path), language: GameLanguage.English);
        var hint = game.World.FindObjectOfType<LevelHint>()!;
        game.Step();
        // Cells are written as row, column: 2,3 is the free cell to the right of the snake's first
        // cell at 2,2.
        Play(game, new SnakeDrag(1, [new GridCell(2, 3)]));

        game.TakeAdRequests();
        game.Click(LevelHint.ButtonName);
        game.Step();
        Assert.Equal(["video"], game.TakeAdRequests());
        game.ReportAdDone("video");
        Assert.True(WaitForAnswer(game, hint), "no answer within 10 s");
        Assert.Equal(SolveOutcome.Unsolvable, hint.Shown!.Outcome);
        Assert.Equal(GameTexts.HintLost.English, game.World.Find(LevelHint.MessageName)!.GetComponent<Text>()!.Content);
        // A lost position has no next drag, so the hand gets no path to show.
        Assert.Empty(hint.Hand.points);

        game.Click(LevelHint.UndoOfferName);
        game.Step(2);
        // The snake is back on its starting cell, and both the answer and the offer are gone with
        // the drag that caused them.
        Assert.Equal(BoardHost.At(2, 2), Snake(game, 1).GameObject.Position);
        Assert.Null(hint.Shown);
        Assert.False(game.Shows(LevelHint.UndoOfferName));
    }

    /// <summary>Frames go on while the worker searches; a frame of the game never waits for it, the test does.</summary>
    private static bool WaitForAnswer(GameHost game, LevelHint hint)
    {
        // The limit is in real time, because the search runs beside the frames and no number of
        // steps says how long it takes. The short sleep gives the worker time between frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (hint.Shown is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            game.Step();
        }

        return hint.Shown is not null;
    }

    private static string[] StarSprites(GameHost game) =>
        [.. Enumerable.Range(0, 3).Select(i => game.World.Find("Star " + i)!.GetComponent<Image>()!.Sprite ?? "")];

    /// <summary>
    /// Looked up anew for each use, because a restart builds new snake objects. The kind has to be
    /// on the board, as Find gives null otherwise.
    /// </summary>
    private static SnakeClass Snake(GameHost game, int kind)
    {
        var snakes = new List<SnakeClass>();
        game.World.FindObjectsOfType(snakes);
        return snakes.Find(s => s.Kind == kind)!;
    }

    /// <summary>
    /// Presses on the snake, visits each target cell for two frames and lets go. It then waits up
    /// to 600 frames until the snake has no steps left and is not leaving, since a following drag
    /// needs it at rest. The last step gives the counter a frame to show the new number, which
    /// callers read straight away.
    /// </summary>
    private static void Play(GameHost game, SnakeDrag drag)
    {
        var snake = Snake(game, drag.Kind);
        game.Host.PointerDownAt(snake.GameObject.Position);
        foreach (var target in drag.Targets) game.Host.DragToWorld(LevelBuilder.CellPosition(target), frames: 2);
        game.Host.PointerUp();
        Assert.True(game.Host.StepUntil(() => !snake.IsLeaving && !snake.HasStepsLeft, 600), $"snake {drag.Kind} did not settle");
        game.Step();
    }
}
