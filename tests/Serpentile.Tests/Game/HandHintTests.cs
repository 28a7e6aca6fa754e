/*
 * Checks the tutorial hand that levels 1 to 3 show, and when a drag hides it. The tests load a
 * one-snake board through Tutorial, let a frame run, drive the pointer and read ActiveSelf of the
 * hands. Levels 1 and 2 hide the hand within the drag frame, while level 3 hides both hands by
 * timers. Hands are turned back on through HelperSplit, so a later hide can be told from an
 * earlier one.
 */
using Serpentile.Game;

namespace Serpentile.Tests.Game;

public class HandHintTests
{
    private static BoardHost Tutorial(int number, params string[] hands) => BoardHost.Load(BoardLevels.OneSnake(number, hands));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Levels_one_and_two_hide_the_hand_in_the_first_drag_frame_whether_or_not_the_snake_steps(int number)
    {
        var board = Tutorial(number, "hand 1: 1,1 0,1");
        board.Step();
        var hand = board.Scene.HandTut!.HandHelper!;
        Assert.True(hand.ActiveSelf);
        Assert.Same(board.Scene.HandTut, HandTut.instance);
        Assert.Equal(number, board.Scene.UImanager.sceneIndex);

        // A press alone leaves the hand up, so the check between press and drag ties the hiding to
        // the drag frame.
        board.Press(1, 1);
        Assert.True(hand.ActiveSelf);
        // The target is the front's own tile, so the snake has nowhere to step: its position stays
        // 1,1, yet the hand goes.
        board.DragTo(1, 1);
        Assert.False(hand.ActiveSelf);
        Assert.Equal(BoardHost.At(1, 1), board.Scene.Snake(1).GameObject.Position);
    }

    [Fact]
    public void Level_three_hides_both_hands_four_tenths_of_a_second_after_each_drag_frame()
    {
        var board = Tutorial(3, "hand 1: 1,1 1,2", "hand 2: 1,1 0,1");
        board.Step();
        var (first, second) = (board.Scene.HandTut!.HandHelper!, board.Scene.HandTut.HandHelper2!);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        var split = board.Scene.HandTut.GetComponent<HelperSplit>()!;
        split.EnableHand2();
        Assert.True(second.ActiveSelf);

        board.Press(1, 1);
        board.DragTo(1, 1);
        board.Release();
        // The two waits bracket the delay: at 0.375 s both hands still show, at 0.425 s both are
        // gone.
        board.Host.StepSeconds(0.375f);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        board.Host.StepSeconds(0.05f);
        Assert.False(first.ActiveSelf || second.ActiveSelf);

        // With the single drag frame's timer spent, a hand turned on again must survive a full
        // second.
        split.EnableHand1();
        board.Host.StepSeconds(1f);
        Assert.True(first.ActiveSelf);

        // A drag that goes on starts a timer every frame; each one hides the hands again when it ends.
        board.Press(1, 1);
        board.DragTo(1, 1, frames: 30);
        Assert.False(first.ActiveSelf);
        // The hand is turned on while timers of the 30 drag frames are still running, so one of
        // them hides it within the next frame.
        split.EnableHand1();
        board.DragTo(1, 1);
        Assert.False(first.ActiveSelf);
        board.Release();
        // Half a second outlasts the 0.4 s delay of the last drag frame; after it no timer is left
        // to hide the hand.
        board.Host.StepSeconds(0.5f);
        split.EnableHand1();
        board.Step(30);
        Assert.True(first.ActiveSelf);
    }

    [Fact]
    public void From_level_four_on_there_is_no_tutorial_and_a_drag_touches_no_hand()
    {
        // Starting from level 2 means a tutorial existed, so the nulls below also show that
        // loading level 4 removed it.
        var earlier = Tutorial(2, "hand 1: 1,1 0,1");
        earlier.Step();
        earlier.LoadLevel(BoardLevels.OneSnake(4));
        Assert.Null(earlier.Scene.HandTut);
        Assert.Null(earlier.World.FindObjectOfType<HandTut>());
        earlier.Press(1, 1);
        earlier.DragTo(1, 2, frames: 30);
        Assert.Equal(0, earlier.World.ExceptionCount);
    }

    [Fact]
    public void Hand_hooks_do_nothing_for_an_unset_second_hand()
    {
        var board = Tutorial(1, "hand 1: 1,1 0,1");
        board.Step();
        var tutorial = board.Scene.HandTut!;
        Assert.Null(tutorial.HandHelper2);
        tutorial.handHelper2Enable();
        tutorial.handHelper2Disable();
        // The first hand is still hidden by its own hook, although the second one is unset.
        tutorial.GetComponent<HelperSplit>()!.DisableHand1();
        Assert.False(tutorial.HandHelper!.ActiveSelf);
        Assert.Equal(0, board.World.ExceptionCount);
    }
}
