/*
 * Plays the game by keyboard alone, in levels and in menus, through the same input source a real
 * key would reach. For whole levels, LevelSolver finds a solution, KeyboardScript turns it into
 * Tabs and arrows, and KeyboardPlay in the running level acts on them while LevelScore counts the
 * drags. Focus tests use KeyboardFocus, which moves over buttons instead of snakes. Most keys go
 * through Press, which waits until the step a key started is done; the test of quick keys leaves
 * that wait out on purpose.
 */
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Input;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Flow;

public class KeyboardTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(40)]
    [InlineData(150)]
    [InlineData(275)]
    public void A_level_played_by_tab_and_the_arrows_alone_is_won_in_the_drags_it_took(int number)
    {
        var level = GameHost.Levels.Load(number).Level!;
        var solution = LevelSolver.SolveFewestDrags(level).Solution!;
        using var game = new GameHost(firstScene: number);
        var score = game.World.FindObjectOfType<LevelScore>()!;
        var keyboard = game.World.FindObjectOfType<KeyboardPlay>()!;
        game.Step();

        foreach (var key in KeyboardScript.Keys(level, solution)) Press(game, key);
        Assert.True(game.Host.StepUntil(() => game.Ui.IsWon, 600), "not won");
        // Arrow steps of one picked snake add up to a single drag, so the score must equal the
        // number of drags in the solution, not the number of arrow keys.
        Assert.Equal(solution.Drags.Length, score.Drags);
        // The last snake has left the board, so the pick has fallen back to none, which is -1.
        Assert.Equal(-1, keyboard.Picked);
        Assert.Equal(0, game.World.ExceptionCount);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(150)]
    public void Keys_pressed_a_frame_apart_while_snakes_glide_out_are_played_in_order_and_win_in_the_same_drags(int number)
    {
        var level = GameHost.Levels.Load(number).Level!;
        var solution = LevelSolver.SolveFewestDrags(level).Solution!;
        using var game = new GameHost(firstScene: number);
        var score = game.World.FindObjectOfType<LevelScore>()!;
        var keyboard = game.World.FindObjectOfType<KeyboardPlay>()!;
        game.Step();
        // Records whether a key ever arrived while an earlier step was pending. Without it the
        // test could pass although nothing had to be queued.
        bool waited = false;
        foreach (var key in KeyboardScript.Keys(level, solution))
        {
            // A Tab waits for the snake that got out to be counted out, as a player's next key would.
            if (key == KeyCode.Tab) Assert.True(game.Host.StepUntil(() => !keyboard.IsWaiting, 200));
            // Tapped directly instead of through Press, so that the next arrow comes while the
            // snake may still be gliding.
            game.World.InputSource.TapKey(key);
            game.Step(2);
            waited |= keyboard.IsWaiting;
        }

        Assert.True(game.Host.StepUntil(() => game.Ui.IsWon, 600), "not won");
        Assert.True(waited, "no step had to wait");
        Assert.Equal(solution.Drags.Length, score.Drags);
    }

    [Fact]
    public void Ctrl_z_takes_back_a_keyboard_drag_and_steps_of_another_snake_are_the_next_drag()
    {
        var level = GameHost.Levels.Load(40).Level!;
        var solution = LevelSolver.SolveFewestDrags(level).Solution!;
        using var game = new GameHost(firstScene: 40);
        var score = game.World.FindObjectOfType<LevelScore>()!;
        var keyboard = game.World.FindObjectOfType<KeyboardPlay>()!;
        var history = game.World.FindObjectOfType<BoardHistory>()!;
        game.Step();
        var keys = KeyboardScript.Keys(level, solution);
        // FindIndex gives the number of leading Tabs, and one arrow follows per target, so the sum
        // is the index just past the first drag. With 2 Tabs and 3 targets it is 5, and keys 0 to
        // 4 are pressed.
        int firstDrag = keys.FindIndex(key => key != KeyCode.Tab) + solution.Drags[0].Targets.Length;
        for (int i = 0; i < firstDrag; i++) Press(game, keys[i]);
        // The search starts at firstDrag but returns an index into the whole list, so the sum is
        // again an end position and not a length.
        int secondDrag = keys.FindIndex(firstDrag, key => key != KeyCode.Tab) + solution.Drags[1].Targets.Length;
        for (int i = firstDrag; i < secondDrag; i++) Press(game, keys[i]);
        Assert.Equal(2, score.Drags);
        // Undo may not be available right after the last step, so the test waits for it before
        // pressing the keys.
        Assert.True(game.Host.StepUntil(() => history.CanUndo, 600));

        var snake = keyboard.Snakes[BoardPosition.IndexOfKind(level, solution.Drags[1].Kind)];
        // Control is held with SetKey across the frames of Press, since a tap would be over before
        // Z is read; it is let go afterwards so that it does not colour later keys.
        game.World.InputSource.SetKey(KeyCode.LeftControl, true);
        Press(game, KeyCode.Z);
        game.World.InputSource.SetKey(KeyCode.LeftControl, false);
        Assert.Equal(1, score.Drags);
        // The expected place is the snake's front in the level as loaded, which is right because
        // the undone drag was the first to move this snake.
        Assert.Equal(LevelBuilder.CellPosition(level.Snakes[BoardPosition.IndexOfKind(level, solution.Drags[1].Kind)].Front), snake.GameObject.Position);
    }

    [Fact]
    public void An_arrow_against_another_snake_or_the_edge_bumps_and_leaves_the_board_as_it_was()
    {
        var level = GameHost.Levels.Load(40).Level!;
        using var game = new GameHost(firstScene: 40);
        var keyboard = game.World.FindObjectOfType<KeyboardPlay>()!;
        game.Step();
        Press(game, KeyCode.Tab);
        // The first Tab picks the snake at index 0, which is why the board model below is asked
        // about snake 0.
        var snake = keyboard.PickedSnake!;
        var start = BoardPosition.Start(level);
        var front = start.Cells(0)!.Value[0];
        (GridDirection Way, KeyCode Key)[] ways = [(GridDirection.Up, KeyCode.UpArrow), (GridDirection.Down, KeyCode.DownArrow), (GridDirection.Left, KeyCode.LeftArrow), (GridDirection.Right, KeyCode.RightArrow)];
        // The blocked ways come from the board rules and not from the running game: Step returns
        // null for a move that cannot be played.
        var blocked = ways.Where(way => start.Step(level, 0, front.Step(way.Way)) is null).ToList();
        // Without a blocked way the loop below would check nothing and the test would pass empty.
        Assert.NotEmpty(blocked);
        var before = Game.BoardHost.Links(snake);
        foreach (var (_, key) in blocked)
        {
            Press(game, key);
            Assert.True(snake.anim.GetBool(SnakeClass.HitParameter), $"no bump on {key}");
            Assert.Equal(before, Game.BoardHost.Links(snake));
            // Lets time pass between the bumps, so that they are tried one by one.
            game.StepSeconds(0.5f);
        }

        Assert.Equal(0, game.World.FindObjectOfType<LevelScore>()!.Drags);
    }

    [Fact]
    public void Tab_goes_round_the_snakes_on_the_board_and_none_and_shift_tab_goes_back()
    {
        using var game = new GameHost(firstScene: 40);
        var keyboard = game.World.FindObjectOfType<KeyboardPlay>()!;
        int count = keyboard.Snakes.Count;
        game.Step();
        var seen = new List<int>();
        // One press more than there are snakes: with 3 snakes the picks are 0, 1, 2 and then -1
        // for none.
        for (int i = 0; i <= count; i++)
        {
            Press(game, KeyCode.Tab);
            seen.Add(keyboard.Picked);
        }

        Assert.Equal([.. Enumerable.Range(0, count), -1], seen);
        game.World.InputSource.SetKey(KeyCode.LeftShift, true);
        Press(game, KeyCode.Tab);
        // From none, going back lands on the last snake, so the ring closes in both directions.
        Assert.Equal(count - 1, keyboard.Picked);
    }

    [Fact]
    public void The_arrows_move_a_focus_over_the_buttons_on_top_and_enter_presses_the_focused_one()
    {
        using var game = new GameHost();
        var focus = KeyboardFocus.Of(game.World)!;
        Assert.Null(focus.Focused);
        Press(game, KeyCode.DownArrow);
        Assert.Equal(MenuScene.PlayButtonName, focus.Focused!.GameObject.Name);
        Press(game, KeyCode.DownArrow);
        Assert.Equal(MenuScene.StartOverButtonName, focus.Focused!.GameObject.Name);
        Press(game, KeyCode.UpArrow);
        Assert.Equal(MenuScene.PlayButtonName, focus.Focused!.GameObject.Name);
        Assert.True(game.World.Find(KeyboardFocus.RingName)!.ActiveSelf);

        // The level list's overlay covers the menu: the menu's buttons under it take no focus.
        game.Click(LevelList.OpenButtonName);
        // Opening the overlay has dropped the focus from the play button, so the next arrow starts
        // afresh among the overlay's buttons.
        Assert.Null(focus.Focused);
        Press(game, KeyCode.DownArrow);
        Assert.Equal(LevelList.CloseButtonName, focus.Focused!.GameObject.Name);
        Press(game, KeyCode.Return);
        Assert.False(game.World.FindObjectOfType<LevelList>(includeHidden: true)!.IsOpen);

        Press(game, KeyCode.DownArrow);
        Assert.Equal(MenuScene.PlayButtonName, focus.Focused!.GameObject.Name);
        Press(game, KeyCode.Space);
        game.StepUntilScene(1);

        // In the level, the victory window's Next is the first focused, and Enter goes on.
        game.Ui.LevelVictory();
        // The victory window needs time to come up before its Next button can take the focus.
        game.StepSeconds(4.5f);
        Press(game, KeyCode.DownArrow);
        Assert.Equal(LevelScreen.NextButtonName, focus.Focused!.GameObject.Name);
        Press(game, KeyCode.Return);
        game.StepUntilScene(2);
    }

    [Fact]
    public void R_asks_before_it_restarts_cancel_keeps_the_level_and_ok_starts_it_again()
    {
        using var game = new GameHost(firstScene: 40, language: Texts.GameLanguage.English);
        var focus = KeyboardFocus.Of(game.World)!;
        var level = GameHost.Levels.Load(40).Level!;
        var keys = KeyboardScript.Keys(level, LevelSolver.SolveFewestDrags(level).Solution!);
        game.Step();
        // Takes the leading Tabs and the first arrow: if the first arrow is at index 2, three keys
        // are pressed. One step is enough to count as a drag, which gives the restart something to
        // lose.
        foreach (var key in keys.Take(keys.FindIndex(key => key != KeyCode.Tab) + 1)) Press(game, key);
        var score = game.World.FindObjectOfType<LevelScore>()!;
        Assert.Equal(1, score.Drags);

        Press(game, KeyCode.R);
        Assert.True(game.Shows(LevelScreen.RestartQuestionName));
        Press(game, KeyCode.DownArrow);
        Assert.Equal(LevelScreen.RestartNoName, focus.Focused!.GameObject.Name);
        Press(game, KeyCode.Return);
        Assert.False(game.Shows(LevelScreen.RestartQuestionName));
        Assert.Equal(1, score.Drags);

        // Escape answers no, and the level under the question is not paused by it.
        Press(game, KeyCode.R);
        // Escape is handed to the desktop handler directly instead of being tapped; the returned
        // word tells which of its cases took the key.
        Assert.Equal("restart", Serpentile.Desktop.Input.EscapeKey.Handle(game.World, null));
        Assert.False(game.Shows(LevelScreen.RestartQuestionName));
        Assert.False(UImanager.instance.isPaused);

        Press(game, KeyCode.R);
        // Two presses are needed because nothing is focused yet: the first puts the focus on a
        // button and the second moves it to yes.
        Press(game, KeyCode.LeftArrow);
        Press(game, KeyCode.LeftArrow);
        Assert.Equal(LevelScreen.RestartYesName, focus.Focused!.GameObject.Name);
        Press(game, KeyCode.Return);
        game.Step(3);
        // The restart loads the scene anew, so the score is looked up again; the variable still
        // holds the object of the old scene, as the next check shows.
        Assert.Equal(0, game.World.FindObjectOfType<LevelScore>()!.Drags);
        Assert.NotSame(score, game.World.FindObjectOfType<LevelScore>());
    }

    /// <summary>A key pressed and let go, then the frames until a step it started is done.</summary>
    private static void Press(GameHost game, KeyCode key)
    {
        game.World.InputSource.TapKey(key);
        game.Step(2);
        // Looked up after the frames, since the key may have changed the scene. It is null where
        // no level runs, as in the menu, and then there is nothing to wait for.
        var keyboard = game.World.FindObjectOfType<KeyboardPlay>();
        Assert.True(game.Host.StepUntil(() => keyboard is null || !keyboard.IsWaiting, 200), "a step waited too long");
    }
}
