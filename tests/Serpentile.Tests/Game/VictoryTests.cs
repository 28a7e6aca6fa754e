/*
 * Plays levels on a simulated board by pointer and checks what an escape sets off: the point, the
 * win, the sound and confetti, then the glide and the removal. Each test loads its level through
 * BoardHost and drives it frame by frame, because an escape is noticed in a step after the front
 * reached the exit. GameManager.instance is shared state and is read only after that load. A win
 * shows as the log line "onlyonce", which must come a single time. Waits go through StepUntil with
 * a bound, so a snake that hangs fails its test instead of stalling it.
 */
using System.Numerics;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Tests.Levels;

namespace Serpentile.Tests.Game;

public class VictoryTests
{
    [Fact]
    public void One_snake_dragged_out_wins_in_the_frame_of_its_escape_then_glides_off_and_is_removed()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        var snake = board.Scene.Snake(1);
        var log = board.World.Log;

        board.Press(1, 1);
        board.DragTo(0, 1);
        Assert.Equal(BoardHost.At(0, 1), snake.GameObject.Position);
        Assert.False(snake.isSnakeFinished);
        Assert.Equal(0, log.CountOf("onlyonce"));

        // The exit volume reports in the next physics step; the hand-over follows in the same frame.
        board.Step();
        Assert.True(snake.isSnakeFinished && snake.isRightExit);
        Assert.Equal(1, GameManager.instance.currentPoints);
        Assert.Equal(1, log.CountOf("onlyonce"));
        // The flag is already down again at the end of the frame that logged "onlyonce", so the
        // log line, not isVictory, is the lasting sign of the win.
        Assert.False(GameManager.instance.isVictory);
        Assert.False(snake.Cursor.ActiveSelf);
        Assert.Equal(["Move", "Exit"], board.Played);

        // Still held over the border after the escape: an escaped snake bumps all the same.
        board.Host.DragToWorld(BoardHost.At(-1, 0));
        Assert.True(snake.anim.GetBool("Hit"));
        board.Release();

        // At the hand-over only "Move" and "Exit" had been played. The victory sound and the
        // confetti come after a short wait, which must be over within 0.35 s.
        board.Host.StepSeconds(0.35f);
        Assert.Contains("Victory", board.Played);
        Assert.True(board.Scene.ParticleEffects.confetti!.ActiveSelf);

        // Held on to before the glide, since it is this parent, not the snake's own object, whose
        // switching off marks the removal.
        var container = snake.GameObject.Parent!;
        Assert.True(board.Host.StepUntil(() => snake.isTurnRightR1, 2_000));
        // The 0.5 is a tolerance: the turn has to come near the height of the way point, not
        // exactly on it.
        Assert.Equal(snake.WayPointR1.Position.Y, snake.GameObject.Position.Y, 0.5f);
        Assert.True(board.Host.StepUntil(() => snake.DisableStartedAt >= 0, 2_000));
        double disabledAt = snake.DisableStartedAt;
        Assert.True(board.Host.StepUntil(() => !container.ActiveSelf, 1_000));
        // DisableStartedAt stays below zero until the countdown begins. The removal is due 2 s
        // later and is seen at frame steps, so it may show up to one frame late.
        Assert.InRange(board.World.Time.Time - disabledAt, 2.0, 2.0 + BoardHost.FrameSeconds);
        Assert.Equal(1, log.CountOf("onlyonce"));
        Assert.Equal(0, board.World.ExceptionCount);
    }

    [Fact]
    public void Three_snakes_count_their_escapes_and_only_the_last_hands_on_the_win()
    {
        var board = BoardHost.Load(LevelFixtures.Make(
            ["E . E . E", "1 . 2 . 3", "1 . 2 . 3", "1 . 2 . 3"],
            "snake 1: 1,0 2,0 3,0",
            "snake 2: 1,2 2,2 3,2",
            "snake 3: 1,4 2,4 3,4"));
        var log = board.World.Log;

        // The snakes leave in the order 2, 3, 1, so the number that opens each log line below is
        // the running count and not the kind: the line with 1 belongs to snake 2.
        board.Drag(2, new GridCell(0, 2));
        board.Step(3);
        board.Drag(3, new GridCell(0, 4));
        board.Step(3);
        Assert.Equal(0, log.CountOf("onlyonce"));
        board.Drag(1, new GridCell(0, 0));
        board.Step(3);

        Assert.Equal(3, GameManager.instance.pointsToWin);
        Assert.Equal(
            ["1 SnakeEscaped From the Box", "2 SnakeEscaped From the Box", "3 SnakeEscaped From the Box"],
            log.Lines().Where(line => line.EndsWith(" SnakeEscaped From the Box", StringComparison.Ordinal)));
        Assert.Equal(1, log.CountOf("onlyonce"));
        // Runs on for 600 more frames, through the time after the win, to show that the win is not
        // handed on again.
        board.Step(600);
        Assert.Equal(1, log.CountOf("onlyonce"));
    }

    [Fact]
    public void A_count_that_passes_the_number_of_snakes_never_wins()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        board.Step();
        var manager = GameManager.instance;
        // Both points are added before the check, which then compares 2 with a single snake.
        // Passing the number is not the same as meeting it. No frame runs before the assert, so a
        // raised flag would still be up.
        manager.AddScorePoints();
        manager.AddScorePoints();
        manager.CheckForVictory();
        Assert.False(manager.isVictory);
        Assert.Equal("2 SnakeEscaped From the Box", board.World.Log[board.World.Log.Count - 1]);
    }

    [Fact]
    public void Five_snakes_played_to_victory_by_pointer_alone()
    {
        var level = LevelFixtures.Make(
            ["E . E . E", "2 1 1 1 .", "2 . 3 3 3", "2 . . 4 .", "5 5 5 4 .", ". . . 4 ."],
            "snake 1: 1,1 1,2 1,3",
            "snake 2: 1,0 2,0 3,0",
            "snake 3: 2,2 2,3 2,4",
            "snake 4: 3,3 4,3 5,3",
            "snake 5: 4,2 4,1 4,0");
        var solution = LevelSolver.Solve(level).Solution!;
        var board = BoardHost.Load(level);
        board.Step();

        // The drags must be played in the solver's order, as each one starts from the board the
        // last one left. A drag may only move a snake aside, hence the test for isSnakeFinished
        // below.
        foreach (var drag in solution.Drags)
        {
            var snake = board.Scene.Snake(drag.Kind);
            // Grab the snake by its tail, as a finger may, slide along its body to the front, and steer the front
            // one tile per frame.
            var links = BoardHost.Links(snake);
            // Links run from front to tail. With three links the pointer goes down on link 2,
            // passes link 1 and reaches link 0, and only then do the targets follow.
            board.Host.PointerDownAt(links[^1]);
            for (int i = links.Count - 2; i >= 0; i--) board.Host.DragToWorld(links[i]);
            foreach (var target in drag.Targets) board.Host.DragToWorld(LevelBuilder.CellPosition(target), frames: 2);
            board.Release();
            Assert.Equal(LevelBuilder.CellPosition(drag.Targets[^1]), snake.targetPos);
            if (snake.isSnakeFinished)
            {
                // Wait until the escaped snake has left the board's tiles.
                Assert.True(board.Host.StepUntil(() => !AnyLinkOnBoard(board, snake), 600));
            }
        }

        Assert.Equal(5, GameManager.instance.currentPoints);
        Assert.Equal(1, board.World.Log.CountOf("onlyonce"));
        Assert.Equal(0, board.World.ExceptionCount);
    }

    // Snake 1 steps right onto the left exit; its glide down to the route passes over the second exit.
    private const string SecondExitOnTheRoute = """
        level 4
        board
             0 1 2 3
         0  . . . -
         1  1 2 . .
         2  1 2 2 .
         3  1 E E .
        WayPointR1 5,2
        EndPointR1 5,-4
        snake 1: 3,0 2,0 1,0
        snake 2: 1,1 2,1 2,2
        """;

    [Fact]
    public void A_glide_over_a_second_exit_counts_the_snake_once_and_the_level_is_won_only_with_the_last_snake()
    {
        // The level validator refuses such a route; the board still counts right should one get past it.
        var level = new LevelFileReader(LevelFile.FileName(4), SecondExitOnTheRoute).Read()!;
        // The text went through LevelFileReader alone, which returns the level despite its route.
        // LevelFixtures.Make could not build it, because LevelFile.Parse reports the broken rule
        // and yields no level.
        Assert.Contains(LevelValidator.Validate(level, LevelFile.FileName(4), 4), error => error.Rule == LevelRule.RouteNearExit);
        var board = BoardHost.Load(level);
        var first = board.Scene.Snake(1);
        var log = board.World.Log;
        board.Step();

        board.Drag(1, new GridCell(3, 1));
        // Waits for the removal of snake 1, so its whole glide, the part over the second exit
        // included, lies behind the counts that follow.
        Assert.True(board.Host.StepUntil(() => !first.GameObject.Parent!.ActiveInHierarchy, 2_000));
        Assert.Equal(1, GameManager.instance.currentPoints);
        Assert.Equal(0, log.CountOf("onlyonce"));
        Assert.Single(board.Played, "Exit");

        // The solver works on the level as drawn, with both snakes in place. Snake 1 is already
        // gone from the board, so only the drags of snake 2 are played.
        foreach (var drag in LevelSolver.Solve(level).Solution!.Drags)
        {
            if (drag.Kind == 2) board.Drag(2, [.. drag.Targets]);
        }

        board.Step(3);
        Assert.True(board.Scene.Snake(2).isSnakeFinished);
        Assert.Equal(2, GameManager.instance.currentPoints);
        Assert.Equal(1, log.CountOf("onlyonce"));
        // The order matters here as well as the counts: "onlyonce" has to follow the second
        // escape, not the first.
        Assert.Equal(
            ["1 SnakeEscaped From the Box", "2 SnakeEscaped From the Box", "onlyonce"],
            log.Lines().Where(line => line.EndsWith(" SnakeEscaped From the Box", StringComparison.Ordinal) || line == "onlyonce"));
    }

    [Fact]
    public void An_escaped_snake_takes_no_step_in_the_frame_after_its_front_reached_the_exit()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        var snake = board.Scene.Snake(1);
        // No extra step is run after the front reaches 0,1, so the next drag arrives in the very
        // frame in which the escape is noticed.
        board.Press(1, 1);
        board.DragTo(0, 1);

        // The flags of the last frame still mark the exit tile's neighbours; the escape comes first.
        board.DragTo(0, 2);
        Assert.True(snake.isSnakeFinished);
        // The snake may have begun to move off, but it must still be near the exit and not on its
        // way to 0,2.
        Assert.InRange(Vector3.Distance(BoardHost.At(0, 1), snake.GameObject.Position), 0f, 0.5f);
        board.DragTo(1, 2, frames: 5);
        // The one "Move" is the step onto the exit; a step to 0,2 or 1,2 would have added another.
        Assert.Single(board.Played, "Move");
        Assert.False(board.Tile(0, 2).isOccupied || board.Tile(1, 2).isOccupied);
    }

    [Fact]
    public void The_win_brings_sound_and_confetti_also_when_the_snake_that_takes_the_flag_is_hidden_within_the_wait()
    {
        var board = BoardHost.Load(LevelFixtures.Make(
            ["E . E", "1 . 2", "1 . 2", "1 . 2"],
            "snake 1: 1,0 2,0 3,0",
            "snake 2: 1,2 2,2 3,2"));
        var first = board.Scene.Snake(1);
        board.Drag(1, new GridCell(0, 0));
        // The countdown to the removal has to be running before the next wait. With the 2 s
        // measured in the first test, 1.8 s pass and 0.2 s are left.
        Assert.True(board.Host.StepUntil(() => first.DisableStartedAt >= 0, 3_000));

        // Snake 1 is still shown, and its driver runs first, when snake 2 wins the level 0.2 s before it goes.
        board.Host.StepSeconds(SnakeClass.RemovalDelay - 0.2f);
        board.Drag(2, new GridCell(0, 2));
        Assert.Equal(1, board.World.Log.CountOf("onlyonce"));
        // Half a second covers both events: snake 1 is hidden after about 0.2 s, and the victory
        // effects come after their own wait. The first assert below proves that the hiding did
        // take place.
        board.Host.StepSeconds(0.5f);
        Assert.False(first.GameObject.Parent!.ActiveSelf);
        Assert.Contains("Victory", board.Played);
        Assert.True(board.Scene.ParticleEffects.confetti!.ActiveSelf);
    }

    /// <summary>
    /// Compares each link with each tile of the level. Exit cells are tiles too, so a snake still
    /// sliding over its exit counts as on the board.
    /// </summary>
    private static bool AnyLinkOnBoard(BoardHost board, SnakeClass snake)
    {
        foreach (var link in BoardHost.Links(snake))
        {
            foreach (var cell in board.Scene.Level.Board.Tiles)
            {
                // Anything nearer than 0.95 to a cell's position counts, so a link halfway off a
                // tile still holds the next drag back.
                if (Vector3.Distance(link, LevelBuilder.CellPosition(cell)) < 0.95f) return true;
            }
        }

        return false;
    }
}
