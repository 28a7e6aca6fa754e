/*
 * Tests the level list opened from the menu: which levels it offers, which one it marks, the stars
 * on its tiles, its scrolling, and what playing a tile does to the saved progress. Each test fills
 * an in-memory store through Progress, starts a GameHost on it and opens the list by its button.
 * The helpers then find tiles by object name and read the level number from the tile's text. Tests
 * that play on compare the store's progress keys with their starting values, because a replay must
 * leave them alone while real progress moves them.
 */
using System.Numerics;
using Serpentile.Flow;
using Serpentile.Platform.Storage;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Flow;

public class LevelListTests
{
    /// <summary>
    /// Keys that are not passed stay absent from the store, so a test also covers how the game
    /// reads a missing key.
    /// </summary>
    private static KeyValueStore Progress(params (string Key, int Value)[] keys)
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, value) in keys) store.SetInt(key, value);
        return store;
    }

    /// <summary>
    /// Asserting that the list is open makes a failed opening show up here and not later as a
    /// missing tile.
    /// </summary>
    private static LevelList Open(GameHost game)
    {
        game.Click(LevelList.OpenButtonName);
        var list = game.World.FindObjectOfType<LevelList>()!;
        Assert.True(list.IsOpen);
        return list;
    }

    /// <summary>The shown tiles' numbers, in grid order.</summary>
    private static List<string> ShownNumbers(GameHost game)
    {
        var numbers = new List<string>();
        // Looks through one row more than fits in view, because a grid stopped between two rows
        // can show a part of both the top and the bottom one. Without a list object the loop ends
        // at once and the result is empty.
        for (int i = 0; game.World.Find("LevelList") is not null && i < LevelList.Columns * (LevelList.RowsInView + 1); i++)
            if (game.World.Find("LevelTile " + i) is { } tile) numbers.Add(tile.GetComponentInChildren<Text>()!.Content);
        return numbers;
    }

    /// <summary>
    /// A tile's index is its place in the grid, not its level, so the number is compared as text.
    /// The level has to be scrolled into view first, otherwise the test fails here.
    /// </summary>
    private static void Tap(GameHost game, int level)
    {
        for (int i = 0; i < LevelList.Columns * (LevelList.RowsInView + 1); i++)
        {
            if (game.World.Find("LevelTile " + i) is { } tile && tile.GetComponentInChildren<Text>()!.Content == level.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                game.Host.Click(tile);
                return;
            }
        }

        Assert.Fail($"no tile {level} shown");
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 1)] // a fresh install: level 1 only
    [InlineData(13, 13, 0, 13, 13)]
    [InlineData(13, 7, 0, 13, 7)] // went back with start over: still lists up to 13, marks where Play goes on
    [InlineData(280, 57, 1, 275, 0)] // endless mode: every authored level, none of them current
    public void The_list_holds_the_levels_reached_and_marks_the_one_play_resumes(int level, int last, int endless, int reached, int current)
    {
        using var game = new GameHost(Progress((ProgressKeys.Level, level), (ProgressKeys.LastPlayedLevel, last), (ProgressKeys.IsMaxReached, endless)));
        var list = Open(game);
        Assert.Equal(reached, list.Reached);
        Assert.Equal(current, list.Current);
        var shown = ShownNumbers(game);
        // Short lists show all their levels, such as 1 tile for 1 reached level; longer ones fill
        // just the rows in view, as the list opens at rest on a whole row.
        Assert.Equal(Math.Min(reached, LevelList.Columns * LevelList.RowsInView), shown.Count);
        // The list must open where the marked level is in view. A current of 0 means no mark, so
        // there is nothing to look for.
        if (current > 0) Assert.Contains(current.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);

        game.Click(LevelList.CloseButtonName);
        Assert.False(list.IsOpen);
    }

    [Fact]
    public void Each_tile_shows_its_levels_best_stars_and_a_level_without_a_record_shows_none()
    {
        using var game = new GameHost(Progress((ProgressKeys.Level, 10), (ProgressKeys.LastPlayedLevel, 10), (LevelRecords.StarsPrefix + "3", 2), (LevelRecords.StarsPrefix + "4", 3)));
        Open(game);
        // A record of 2 gives two full stars and an empty one, while a level without a record has
        // no star shown, not three empty ones.
        Assert.Equal(["star", "star", "star_empty"], StarsOf(game, 3));
        Assert.Equal(["star", "star", "star"], StarsOf(game, 4));
        Assert.Empty(StarsOf(game, 5));
    }

    /// <summary>The sprites of the shown stars of a level's tile.</summary>
    private static List<string> StarsOf(GameHost game, int level)
    {
        for (int i = 0; i < LevelList.Columns * (LevelList.RowsInView + 1); i++)
        {
            if (game.World.Find("LevelTile " + i) is not { } tile || tile.GetComponentInChildren<Text>()!.Content != level.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
            var stars = new List<string>();
            // Inactive star children are passed over, and the sprites keep the order of the
            // children, which the expected arrays rely on.
            for (int s = 0; s < tile.ChildCount; s++)
                if (tile.GetChild(s) is { ActiveSelf: true } child && child.Name.StartsWith("Star ", StringComparison.Ordinal)) stars.Add(child.GetComponent<Image>()!.Sprite!);
            return stars;
        }

        throw new InvalidOperationException($"no tile {level} shown");
    }

    [Fact]
    public void Replaying_an_earlier_level_and_going_on_with_next_saves_nothing_and_play_then_resumes_the_furthest_level()
    {
        using var game = new GameHost(Progress((ProgressKeys.Level, 10), (ProgressKeys.LastPlayedLevel, 10)));
        Open(game);
        Tap(game, 3);
        game.StepUntilScene(3);
        Assert.True(game.Ui.IsReplay);
        Assert.Equal("关卡 - 3", game.Ui.levelText!.Content);

        // Next is part of the victory window, which opens four seconds of game time after the win,
        // hence the wait before the click.
        game.Ui.LevelVictory();
        game.StepSeconds(4f);
        game.Click(LevelScreen.NextButtonName);
        game.StepUntilScene(4);
        Assert.True(game.Ui.IsReplay);
        // Level 3 was won and level 4 entered, yet both keys still hold 10, which is where Play
        // goes below.
        Assert.Equal((10, 10), (game.Store.GetInt(ProgressKeys.Level), game.Store.GetInt(ProgressKeys.LastPlayedLevel)));

        game.Click(LevelScreen.HomeButtonName);
        game.StepUntilScene(0);
        // A press that follows a scene change too closely is ignored, so the test waits before it
        // presses Play.
        game.PauseAfterSceneChange();
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(10);
        Assert.False(game.Ui.IsReplay);
    }

    [Fact]
    public void A_replay_reaching_the_furthest_level_plays_it_as_progress_again()
    {
        using var game = new GameHost(Progress((ProgressKeys.Level, 5), (ProgressKeys.LastPlayedLevel, 5)));
        Open(game);
        Tap(game, 4);
        game.StepUntilScene(4);
        // Going from 4 to 5 catches up with the saved level, so the replay ends there; the next
        // step is progress and raises both keys to 6.
        game.Ui.NextLevel();
        game.StepUntilScene(5);
        Assert.False(game.Ui.IsReplay);
        game.Ui.NextLevel();
        game.StepUntilScene(6);
        Assert.Equal((6, 6), (game.Store.GetInt(ProgressKeys.Level), game.Store.GetInt(ProgressKeys.LastPlayedLevel)));
    }

    [Fact]
    public void After_start_over_the_marked_tile_plays_on_as_play_would_and_its_win_moves_play_on()
    {
        // Level 7 is below the highest level 13, but it is the one Play resumes, so its tile
        // starts normal play and not a replay.
        using var game = new GameHost(Progress((ProgressKeys.Level, 13), (ProgressKeys.LastPlayedLevel, 7)));
        Assert.Equal(7, Open(game).Current);
        Tap(game, 7);
        game.StepUntilScene(7);
        Assert.False(game.Ui.IsReplay);

        game.Ui.LevelVictory();
        game.StepSeconds(4f);
        game.Click(LevelScreen.VictoryHomeButtonName);
        game.StepUntilScene(0);
        game.PauseAfterSceneChange();
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(8);
        // The win moved the level to resume from 7 to 8, while the highest level stays at 13.
        Assert.Equal(13, game.Store.GetInt(ProgressKeys.Level));
    }

    [Fact]
    public void In_endless_mode_a_replayed_level_shows_its_own_number_and_next_after_level_275_goes_back_to_the_endless_level_and_its_number()
    {
        using var game = new GameHost(Progress((ProgressKeys.IsMaxReached, 1), (ProgressKeys.AfterMaxLevel, 280), (ProgressKeys.Level, 280), (ProgressKeys.LastPlayedLevel, 57)));
        var list = Open(game);
        // Tiles exist for the rows around the view only, so level 275 has to be scrolled to before
        // it can be tapped.
        list.ScrollTo(list.MaxScroll);
        Tap(game, 275);
        game.StepUntilScene(275);
        Assert.Equal("关卡 - 275", game.Ui.levelText!.Content);

        // Level 275 is the last authored one, so Next has no higher level to open and returns to
        // the endless run: scene 57 under the number 280, with all four saved values unchanged.
        game.Ui.NextLevel();
        game.StepUntilScene(57);
        Assert.False(game.Ui.IsReplay);
        Assert.Equal("关卡 - 280", game.Ui.levelText!.Content);
        Assert.Equal((280, 280, 1, 57), (game.Store.GetInt(ProgressKeys.AfterMaxLevel), game.Store.GetInt(ProgressKeys.Level),
            game.Store.GetInt(ProgressKeys.IsMaxReached), game.Store.GetInt(ProgressKeys.LastPlayedLevel)));
    }

    [Fact]
    public void Starting_over_from_the_menu_keeps_the_saved_level_at_its_highest()
    {
        using var game = new GameHost(Progress((ProgressKeys.Level, 10), (ProgressKeys.LastPlayedLevel, 10)));
        game.StartOver();
        game.StepUntilScene(1);
        game.Ui.NextLevel();
        game.StepUntilScene(2);
        // Reaching level 2 again is below the stored 10, and a lower number must not overwrite it.
        Assert.Equal(10, game.Store.GetInt(ProgressKeys.Level));
    }

    [Fact]
    public void Dragging_scrolls_the_grid_without_playing_the_tile_under_the_finger_and_the_wheel_scrolls_too()
    {
        using var game = new GameHost(Progress((ProgressKeys.IsMaxReached, 1), (ProgressKeys.AfterMaxLevel, 280)));
        var list = Open(game);
        Assert.Equal(0f, list.Scroll);
        Assert.Equal("1", ShownNumbers(game)[0]);

        // The centre is taken once as a screen point, so the later moves are measured from a fixed
        // place even though the tile itself scrolls away.
        var tile = game.World.Find("LevelTile 12")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Host.PointerDown(tile);
        game.Host.DragTo(tile + new Vector2(0, 400), frames: 4);
        // The finger comes back to where it went down and leaves again within one gesture; the
        // scene staying at 0 shows that none of this counted as a press on the tile.
        game.Host.DragTo(tile, frames: 1);
        game.Host.DragTo(tile + new Vector2(0, 400), frames: 1);
        game.Host.PointerUp();
        game.Step();
        Assert.True(list.Scroll > 0f);
        Assert.NotEqual("1", ShownNumbers(game)[0]);
        Assert.Equal(0, game.Scene.BuildIndex);

        // Let go between two rows, it settles on one.
        game.StepSeconds(0.5f);
        // A remainder of 0 means a whole row sits at the top, so no part row is left and the tile
        // count is exactly that of the rows in view.
        Assert.Equal(0f, list.Scroll % LevelList.Cell);
        Assert.Equal(LevelList.Columns * LevelList.RowsInView, ShownNumbers(game).Count);

        float dragged = list.Scroll;
        // A wheel value of 1 scrolls one row back towards level 1, and does so within a single
        // frame.
        game.World.InputSource.ScrollWheel = 1f;
        game.Step();
        Assert.Equal(dragged - LevelList.Cell, list.Scroll);

        // A target beyond the end is held at the end, where the last tile is 275.
        list.ScrollTo(float.MaxValue);
        Assert.Equal("275", ShownNumbers(game)[^1]);
    }
}
