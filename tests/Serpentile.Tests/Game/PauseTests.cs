/*
 * Checks that a pause stops what a board has in progress, and that it carries on from there once
 * the pause ends. Each test brings a snake into the middle of something, calls Pause, runs frames
 * that would otherwise change the board, and compares. Then it unpauses and waits for the
 * held-back effect. Both halves are needed, since a board that had simply stopped for good would
 * pass the first.
 */
namespace Serpentile.Tests.Game;

public class PauseTests
{
    /// <summary>What the level screen's pause button does to the board: the flag and a frozen clock.</summary>
    private static void Pause(BoardHost board, bool paused)
    {
        board.Scene.UImanager.isPaused = paused;
        board.World.Time.TimeScale = paused ? 0f : 1f;
    }

    [Fact]
    public void Pause_freezes_sensing_steps_smoothing_and_bump_timers_until_it_ends()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        var snake = board.Scene.Snake(1);
        board.Press(1, 1);
        board.DragTo(1, 2);
        board.DragTo(1, 3);
        board.DragTo(1, 4); // over the border: a bump
        var nodes = snake.nodes.ConvertAll(node => node.Position);
        Pause(board, true);
        // Set by hand as a probe on a tile away from the snake's front: running sensing clears it,
        // so its survival shows that sensing stood still.
        board.Tile(3, 3).player1CanMoveToThisTile = true;

        board.DragTo(2, 2, frames: 30);
        board.Release();
        board.Tap(0, 2);

        Assert.Equal(BoardHost.At(1, 3), snake.GameObject.Position);
        Assert.Equal(nodes, snake.nodes.ConvertAll(node => node.Position));
        Assert.True(board.Tile(3, 3).player1CanMoveToThisTile);
        Assert.True(snake.anim.GetBool("Hit"));
        // Two clips for the steps to 1,2 and 1,3. Neither the bump nor the paused drag and tap may
        // add a third.
        Assert.Equal(["Move", "Move"], board.Played.FindAll(clip => clip == "Move"));

        Pause(board, false);
        board.Step();
        Assert.False(board.Tile(3, 3).player1CanMoveToThisTile);
        // The first link was still gliding when the pause came, so a single frame is enough to
        // move it.
        Assert.NotEqual(nodes[0], snake.nodes[0].Position);
        board.Host.StepSeconds(0.25f);
        Assert.False(snake.anim.GetBool("Hit"));
    }

    [Fact]
    public void Pause_freezes_the_exit_route_the_victory_delay_and_the_removal_delay()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        var snake = board.Scene.Snake(1);
        board.Press(1, 1);
        board.DragTo(0, 1);
        board.Release();
        Assert.True(snake.isSnakeFinished);
        board.Step(4);
        var front = snake.GameObject.Position;
        Pause(board, true);
        board.Step(120);
        Assert.Equal(front, snake.GameObject.Position);
        Assert.DoesNotContain("Victory", board.Played);
        Pause(board, false);
        board.Host.StepSeconds(0.35f);
        Assert.Contains("Victory", board.Played);

        // DisableStartedAt turns non-negative once the removal delay has begun, so the next pause
        // falls inside that delay.
        Assert.True(board.Host.StepUntil(() => snake.DisableStartedAt >= 0, 2_000));
        Pause(board, true);
        board.Step(300);
        Assert.True(snake.GameObject.Parent!.ActiveSelf);
        Pause(board, false);
        // Paused frames must not count: the snake is still shown after 300 of them and goes within
        // 2.05 s of running time.
        board.Host.StepSeconds(2.05f);
        Assert.False(snake.GameObject.Parent!.ActiveSelf);
    }
}
