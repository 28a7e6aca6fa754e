using Serpentile.Levels;
using Serpentile.Tests.Levels;

namespace Serpentile.Tests.Game;

public class DragTests
{
    // Snake 1 points up at snake 2's front; the border ring lies around the 4x4 board, open beside the exit.
    private static Level Blocked() => LevelFixtures.Make(
        ["E 2 2 2", ". 1 . .", ". 1 . .", ". 1 . ."],
        "snake 2: 0,1 0,2 0,3",
        "snake 1: 1,1 2,1 3,1");

    [Fact]
    public void Dragging_onto_another_snakes_body_bumps_every_frame_without_stepping_and_a_bump_lasts_a_fifth_of_a_second()
    {
        var board = BoardHost.Load(Blocked());
        var snake = board.Scene.Snake(1);
        board.Step();
        var times = new List<(bool Value, double Time)>();
        // Records a change of any parameter, so the count at the end also shows that none but
        // "Hit" changed.
        snake.anim.ParameterChanged += (name, value) => times.Add((value, board.World.Time.Time));
        board.Press(1, 1);
        // Taken after the press as a baseline, because other coroutines may already be running.
        int timers = board.World.Coroutines.RunningCount;

        board.DragTo(0, 1, frames: 3);
        Assert.Equal(timers + 3, board.World.Coroutines.RunningCount);
        Assert.True(snake.anim.GetBool("Hit"));
        Assert.Equal(BoardHost.At(1, 1), snake.GameObject.Position);
        Assert.False(snake.isMoving);
        Assert.DoesNotContain("Move", board.Played);
        Assert.Contains("Hit", board.Played);

        board.Release();
        board.Host.StepSeconds(0.5f);
        Assert.False(snake.anim.GetBool("Hit"));
        // Three bumps, one per frame; "Hit" falls when the first timer ends.
        var (rise, fall) = (times[0], times[1]);
        Assert.True(rise.Value && !fall.Value);
        // The timer ends on a whole frame: 0.2 s is 12.8 frames, so the flag falls after 13, at
        // about 0.203 s.
        Assert.InRange(fall.Time - rise.Time, 0.2, 0.2 + BoardHost.FrameSeconds);
        // Later bumps raise a flag that is already up, and their timers lower one already down.
        // Neither counts as a change, which leaves one rise and one fall.
        Assert.Equal(2, times.Count);
    }

    [Fact]
    public void Dragging_over_the_border_bumps_every_frame_and_over_the_opening_beside_an_exit_does_not()
    {
        var board = BoardHost.Load(Blocked());
        var snake = board.Scene.Snake(1);
        board.Press(1, 1);
        int timers = board.World.Coroutines.RunningCount;

        // The board's columns end at 3, so column 4 lies on the border ring.
        board.DragTo(1, 4, frames: 5);
        Assert.Equal(timers + 5, board.World.Coroutines.RunningCount);
        Assert.True(snake.anim.GetBool("Hit"));

        // The ring is open beside the exit: no more bumps there, and the running ones end.
        board.DragTo(-1, 0, frames: 20);
        // Twenty frames last about 0.31 s, longer than a bump's 0.2 s, so even the last of the
        // five timers has run out.
        Assert.False(snake.anim.GetBool("Hit"));
        Assert.Equal(timers, board.World.Coroutines.RunningCount);
    }

    /// <summary>The flick ends on the given cell; the finger lifts in the next frame or stays down there.</summary>
    [Theory]
    [InlineData(1, 1, false, "1,1 1,2 1,3", false)]
    [InlineData(1, 0, true, "1,1 1,2 1,3", true)]
    [InlineData(-1, 4, false, null, false)]
    public void A_flick_across_several_tiles_in_one_frame_walks_the_snake_through_each_in_order_as_far_as_it_may(
        int row, int column, bool held, string? links, bool bumps)
    {
        var board = BoardHost.Load(BoardLevels.TwoSnakes());
        var snake = board.Scene.Snake(2);
        board.Press(1, 4);
        // The pointer leaps over several columns in one frame, yet the front must pass 1,3 and 1,2
        // before 1,1, which gives the three "Move" clips below. Column 0 holds snake 4, so the
        // flick aimed there also stops at 1,1 and bumps.
        board.DragTo(row, column, frames: held ? 6 : 1);
        board.Release();
        // Leaves room for steps or an escape still under way when the finger lifts.
        board.Step(6);

        if (links is null)
        {
            // Out over the exit: the snake escapes there.
            Assert.True(snake.isSnakeFinished);
            Assert.Contains("Exit", board.Played);
            return;
        }

        var cells = links.Split(' ').Select(cell => cell.Split(',')).Select(rc => BoardHost.At(int.Parse(rc[0]), int.Parse(rc[1])));
        Assert.Equal(cells, BoardHost.Links(snake));
        Assert.Equal(3, board.Played.Count(clip => clip == "Move"));
        Assert.Equal(bumps, board.Played.Contains("Hit"));
        // The snake that was run into must not be pushed away.
        Assert.Equal(BoardHost.At(1, 0), board.Scene.Snake(4).GameObject.Position);
    }

    /// <summary>
    /// A flick along the top row over an exit: the snake steps once a frame, so the physics step sees its front on
    /// the exit tile and it escapes there instead of walking on past it.
    /// </summary>
    [Fact]
    public void A_flick_over_an_exit_steps_once_a_frame_and_escapes_there()
    {
        var board = BoardHost.Load(LevelFixtures.Make(["1 1 1 E . .", ". . . . . .", ". . . . . ."], "snake 1: 0,2 0,1 0,0"));
        var snake = board.Scene.Snake(1);
        board.Step();
        // The front before each frame after the flick's first.
        var fronts = new List<System.Numerics.Vector3>();

        board.Press(0, 2);
        board.DragTo(0, 5);
        for (var frame = 0; frame < 6 && !snake.isSnakeFinished; frame++)
        {
            fronts.Add(snake.GameObject.Position);
            board.DragTo(0, 5);
        }
        board.Release();

        Assert.True(snake.isSnakeFinished, $"the front walked on to {snake.GameObject.Position}");
        Assert.Equal([BoardHost.At(0, 3)], fronts);
    }

    /// <summary>The way the pointer went in the frame of the release is still walked, tile by tile.</summary>
    [Fact]
    public void The_release_walks_the_last_stretch_of_a_flick()
    {
        var board = BoardHost.Load(LevelFixtures.Make([". . E", ". . .", ". . .", ". . .", ". . .", "1 1 1"], "snake 1: 5,2 5,1 5,0"));
        var snake = board.Scene.Snake(1);
        board.Step();

        board.Press(5, 2);
        board.DragTo(4, 2);
        board.Host.MovePointer(board.Host.ToScreen(BoardHost.At(2, 2)));
        board.Release();
        board.Step(6);

        Assert.Equal(BoardHost.At(2, 2), snake.GameObject.Position);
    }

    /// <summary>
    /// A flick whose walk comes to a tile another snake lies on ends there: tiles the pointer crossed after it are not
    /// walked, even one that lies next to the front.
    /// </summary>
    [Fact]
    public void A_tile_another_snake_blocks_ends_a_flicks_walk()
    {
        var board = BoardHost.Load(LevelFixtures.Make(
            ["2 2 . E", "2 . . .", ". . . .", ". 1 . .", ". 1 . .", ". 1 . ."],
            "snake 2: 0,1 0,0 1,0",
            "snake 1: 3,1 4,1 5,1"));
        var snake = board.Scene.Snake(1);
        board.Step();

        // Up the column to snake 2 (walked a tile a frame), on along the top row, then down beside the front and let go.
        board.Press(3, 1);
        board.DragTo(0, 1);
        board.DragTo(0, 2);
        board.Host.MovePointer(board.Host.ToScreen(BoardHost.At(1, 2)));
        board.Release();
        board.Step(6);

        Assert.Equal(BoardHost.At(1, 1), snake.GameObject.Position);
    }

    [Fact]
    public void A_step_moves_every_link_onto_the_place_of_the_one_before_it_tail_first()
    {
        // An 18-cell snake: front at 1,2, then along row 1 to 1,9 and back along row 0 to 0,0.
        var cells = new List<GridCell>();
        for (int column = 2; column <= 9; column++) cells.Add(new GridCell(1, column));
        for (int column = 9; column >= 0; column--) cells.Add(new GridCell(0, column));
        var board = BoardHost.Load(LevelFixtures.Make(
            ["1 1 1 1 1 E 1 1 1 1", ". . 1 1 1 1 1 1 1 1", ". . . . . . . . . ."],
            "snake 1: " + string.Join(" ", cells)));
        var snake = board.Scene.Snake(1);
        // Eight cells in row 1 and ten in row 0 make 18; the front and the head take two of them.
        Assert.Equal(16, snake.SnakeBody.Count);
        board.Step();
        var before = BoardHost.Links(snake);

        board.Press(1, 2);
        board.DragTo(2, 2);
        var after = BoardHost.Links(snake);

        Assert.Equal(BoardHost.At(2, 2), after[0]);
        // Every link takes the old place of the one before it, so the head is now at 1,2. Moving
        // front first would read places already overwritten and pile the chain up on one cell.
        for (int link = 1; link <= 17; link++) Assert.Equal(before[link - 1], after[link]);
        Assert.Equal(["Move"], board.Played);

    }

    [Fact]
    public void Body_links_past_the_sixteenth_stay_in_place_on_a_step()
    {
        var board = BoardHost.Load(LevelFixtures.Make(
            [". E . .", ". 1 1 1", ". . . ."],
            "snake 1: 1,1 1,2 1,3"));
        var snake = board.Scene.Snake(1);
        var container = snake.GameObject.Parent!;
        // Rigs may carry longer bodies than a level file allows; the extra links are parked off the board.
        for (int i = snake.SnakeBody.Count; i < 18; i++)
        {
            // Three cells give a body of one link, so this adds 17 and brings it to 18, two past
            // the sixteenth.
            var link = board.World.CreateObject($"Extra {i}", container);
            link.Position = new System.Numerics.Vector3(i, 5, 0);
            snake.SnakeBody.Add(link);
        }

        board.Step();
        var before = BoardHost.Links(snake);
        board.Press(1, 1);
        board.DragTo(1, 0);
        var after = BoardHost.Links(snake);

        for (int link = 1; link <= 17; link++) Assert.Equal(before[link - 1], after[link]);
        // Links lists the front and head at 0 and 1, so the sixteenth body link is at 17 and the
        // two that stay behind are at 18 and 19.
        Assert.Equal((before[18], before[19]), (after[18], after[19]));
    }
}
