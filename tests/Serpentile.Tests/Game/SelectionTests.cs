/*
 * Checks which snake a pointer acts on: the picked kind, kept in the static flags of
 * SnakeSelectionCheck, and the held snake, marked by isRayEnabled. Tests tap or press to pick a
 * kind, then press, drag or hover elsewhere and compare front positions. As the flags are static,
 * they outlast a level load, so the tests pick a kind themselves before relying on one.
 */
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Platform.UI;
using Serpentile.Tests.Levels;

namespace Serpentile.Tests.Game;

public class SelectionTests
{
    private static Level TwoSnakes() => BoardLevels.TwoSnakes();

    [Fact]
    public void A_tap_on_a_free_neighbour_of_the_picked_snake_steps_it_in_the_same_frame_and_a_tile_two_away_does_nothing()
    {
        var board = BoardHost.Load(TwoSnakes());
        var snake = board.Scene.Snake(2);
        board.Tap(1, 4);

        // The front is at 1,4, so 1,2 is two tiles away. PointerDownAt is used without a further
        // Step, so the position read next is that of the press frame.
        board.Host.PointerDownAt(BoardHost.At(1, 2));
        Assert.Equal(BoardHost.At(1, 4), snake.GameObject.Position);
        board.Release();

        board.Host.PointerDownAt(BoardHost.At(1, 3));
        Assert.Equal(BoardHost.At(1, 3), snake.GameObject.Position);
        board.Release();
        // The tap went to the picked kind only; snake 4 keeps its place.
        Assert.Equal(BoardHost.At(1, 0), board.Scene.Snake(4).GameObject.Position);
    }

    [Fact]
    public void Pressing_anywhere_on_a_snake_picks_it_and_the_drag_steers_its_front()
    {
        var board = BoardHost.Load(TwoSnakes());
        var four = board.Scene.Snake(4);
        board.Tap(1, 0);
        Assert.True(SnakeSelectionCheck.snake4Selected);

        // Grab snake 2 by its tail: it becomes the picked kind, and its front follows the pointer.
        board.Press(3, 4);
        Assert.True(SnakeSelectionCheck.snake2Selected);
        // Picking is exclusive: the flag of the earlier pick must be cleared along with setting
        // the new one.
        Assert.False(SnakeSelectionCheck.snake4Selected || SnakeSelectionCheck.snake1Selected || SnakeSelectionCheck.snake3Selected || SnakeSelectionCheck.snake5Selected);
        board.DragTo(1, 3);
        board.DragTo(1, 2, frames: 2);
        board.Release();
        Assert.Equal(BoardHost.At(1, 2), board.Scene.Snake(2).GameObject.Position);
        Assert.Equal(BoardHost.At(1, 0), four.GameObject.Position);
        // Snake 4 was tapped before, but the tap's release ended its hold, and pressing snake 2
        // must not bring it back.
        Assert.False(four.isRayEnabled);
    }

    [Fact]
    public void A_snake_cannot_fold_back_onto_its_own_head_in_the_frame_after_a_step()
    {
        var board = BoardHost.Load(TwoSnakes());
        var snake = board.Scene.Snake(2);
        board.Press(1, 4);
        board.DragTo(1, 3);
        // The old front tile now holds the head; the pointer jumps back there at once.
        board.DragTo(1, 4);
        Assert.Equal(BoardHost.At(1, 3), snake.GameObject.Position);
        // After one step the head fills 1,4, the tile the front has just left. The drag back is
        // therefore blocked and plays as a bump instead of a step.
        Assert.True(board.Tile(1, 4).isOccupied);
        Assert.True(snake.anim.GetBool("Hit"));
    }

    [Fact]
    public void The_picked_kind_outlives_a_level_load_and_a_tap_steps_the_next_levels_snake_of_that_kind_but_a_resting_pointer_does_not()
    {
        var board = BoardHost.Load(TwoSnakes());
        board.Tap(1, 0);
        Assert.True(SnakeSelectionCheck.snake4Selected);

        // The new level has a snake 2 as well, listed first, so a pick that fell back to the first
        // snake would be noticed.
        var next = LevelFixtures.Make(8,
            [". E . .", "2 2 2 .", ". . . .", ". 4 4 4"],
            "snake 2: 1,0 1,1 1,2",
            "snake 4: 3,1 3,2 3,3");
        board.LoadLevel(next);
        Assert.True(SnakeSelectionCheck.snake4Selected);
        Assert.False(SnakeSelectionCheck.snake2Selected);
        var four = board.Scene.Snake(4);

        // The pointer rests, unpressed, next to the new snake 4's front, as it rests where the Next button was.
        board.Host.MovePointer(board.Host.ToScreen(BoardHost.At(2, 1)));
        board.Step(3);
        Assert.Equal(BoardHost.At(3, 1), four.GameObject.Position);

        // Same tile as the resting pointer; only the press is new, and it makes the snake step.
        board.Tap(2, 1);
        Assert.Equal(BoardHost.At(2, 1), four.GameObject.Position);
        // 2,0 is a neighbour of the new front at 2,1, so only the missing press keeps the snake
        // from stepping again.
        board.Host.MovePointer(board.Host.ToScreen(BoardHost.At(2, 0)));
        board.Step(3);
        Assert.Equal(BoardHost.At(2, 1), four.GameObject.Position);
        Assert.Equal(BoardHost.At(1, 0), board.Scene.Snake(2).GameObject.Position);
    }

    [Fact]
    public void A_picked_snake_follows_neither_a_hovering_pointer_nor_one_held_after_pressing_a_button()
    {
        var board = BoardHost.Load(TwoSnakes());
        var snake = board.Scene.Snake(2);
        board.Tap(1, 4);
        Assert.True(SnakeSelectionCheck.snake2Selected);

        // Hovering over a free neighbour, then over the exit next to the front.
        board.Host.MovePointer(board.Host.ToScreen(BoardHost.At(1, 3)));
        board.Step(3);
        board.Host.MovePointer(board.Host.ToScreen(BoardHost.At(0, 4)));
        board.Step(3);
        Assert.Equal(BoardHost.At(1, 4), snake.GameObject.Position);

        // A button over the board, as the pause overlay's resume button lies: pressed, held on, released.
        int clicks = 0;
        var canvas = board.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var button = board.World.CreateObject("Button", canvas);
        // Stretched over the canvas, the button lies above the board, so the press at 1,3 reaches
        // the button and not the tile beneath.
        button.AddComponent<RectTransform>().Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        board.Press(1, 3);
        board.DragTo(0, 4, frames: 3);
        board.Release();
        board.Step(3);

        // The click proves that the button took the press; without it, an unmoved snake could just
        // mean the press was lost.
        Assert.Equal(1, clicks);
        Assert.Equal(BoardHost.At(1, 4), snake.GameObject.Position);
        // Covers steps that were taken and reversed, which the front's position alone would not
        // show.
        Assert.DoesNotContain("Move", board.Played);
    }

    [Fact]
    public void A_press_while_paused_holds_the_snake_but_changes_no_selection()
    {
        var board = BoardHost.Load(TwoSnakes());
        board.Tap(1, 0);
        board.Step();
        // Only the flag is set and the clock keeps running, so the unchanged selection comes from
        // the flag and not from frozen time.
        board.Scene.UImanager.isPaused = true;
        board.Press(1, 4);
        Assert.True(board.Scene.Snake(2).isRayEnabled);
        Assert.True(SnakeSelectionCheck.snake4Selected);
        board.Release();
        Assert.False(board.Scene.Snake(2).isRayEnabled);
    }
}
