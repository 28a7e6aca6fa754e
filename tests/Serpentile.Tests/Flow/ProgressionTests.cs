/*
 * Plays the game headless through GameHost and checks how progress is saved, resumed and drawn. A
 * test starts a host on the menu (scene 0) or directly in a level, whose build index is its level
 * number, and may fill a KeyValueStore first. It then clicks buttons, steps time, and compares the
 * scene, the level label and the stored keys. Win and Resume carry the two repeated paths:
 * finishing a level, and going home and pressing play. The host's clock moves only as the tests
 * step it, so the order of clicks, steps and store reads is part of what is tested.
 */
using Serpentile.Desktop.Input;
using Serpentile.Platform.UI;
using Serpentile.Tests.Support;
using Serpentile.Flow;
using Serpentile.Platform.Storage;

namespace Serpentile.Tests.Flow;

public class ProgressionTests
{
    /// <summary>Wins the running level through the board's hook and waits for the victory window.</summary>
    private static void Win(GameHost game)
    {
        // Calling the hook directly skips the board, so no snake has to be moved. The assertion
        // below makes the visible Next button a guarantee for callers that click it straight
        // after.
        game.Ui.LevelVictory();
        game.StepSeconds(4f);
        Assert.True(game.Shows(LevelScreen.NextButtonName));
    }

    [Theory]
    [InlineData(LevelScreen.VictoryHomeButtonName, 4f)]
    [InlineData(LevelScreen.VictoryRestartButtonName, 4f)]
    [InlineData(LevelScreen.HomeButtonName, 0.5f)]
    public void A_fresh_install_plays_level_1_and_a_win_left_by_any_button_but_next_still_counts(string button, float afterWin)
    {
        using var game = new GameHost();

        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(1);
        Assert.Equal("关卡 - 1", game.Ui.levelText!.Content);

        // Not done through Win, because the Home case leaves after only 0.5 s instead of the 4 s
        // the victory window is given.
        game.Ui.LevelVictory();
        game.StepSeconds(afterWin);
        // Read before any button is clicked, so it is the win itself that must have saved level 2
        // under both keys.
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.Level));
        Assert.Equal(2, game.Store.GetInt(ProgressKeys.LastPlayedLevel));
        game.Click(button);
        if (button == LevelScreen.VictoryRestartButtonName)
        {
            // The player chose to play it again: that is the level to resume now; the progress stays.
            game.StepUntilScene(1);
            game.PauseAfterSceneChange();
            Resume(game, LevelScreen.HomeButtonName, 1);
            Assert.Equal(2, game.Store.GetInt(ProgressKeys.Level));
            return;
        }

        // Both home buttons end on the menu, where play must bring level 2 although Next was never
        // pressed.
        game.StepUntilScene(0);
        game.PauseAfterSceneChange();
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(2);
        Assert.Equal("关卡 - 2", game.Ui.levelText!.Content);
    }

    /// <summary>Goes home by the button, presses play and checks which level comes up.</summary>
    private static void Resume(GameHost game, string homeButton, int expected)
    {
        // The button must belong to the current state: the victory window's after a win, the
        // level's own during play. On return the game is in the resumed level, so a caller can go
        // on from there.
        game.Click(homeButton);
        game.StepUntilScene(0);
        game.PauseAfterSceneChange();
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(expected);
    }

    [Fact]
    public void Next_saves_the_next_level_before_it_loads_and_the_menu_resumes_the_level_last_started()
    {
        // Starting in level 6 leaves the menu out; the numbers below follow from it: win 6, play
        // 7, win 7, play 8.
        using var game = new GameHost(firstScene: 6);
        Win(game);
        game.Click(LevelScreen.NextButtonName);
        game.StepUntilScene(7);
        Assert.Equal(7, game.Store.GetInt(ProgressKeys.LastPlayedLevel));

        Win(game);
        game.Click(LevelScreen.NextButtonName);
        // No time is stepped between the click and these reads: the store already says 8 while
        // scene 7 is still running.
        Assert.Equal(8, game.Store.GetInt(ProgressKeys.Level));
        Assert.Equal(7, game.Scene.BuildIndex);
        // Home within the half second: the pending load dies with the level, but level 7 was won.
        Resume(game, LevelScreen.VictoryHomeButtonName, 8);

        Win(game);
        game.Click(LevelScreen.NextButtonName);
        game.StepUntilScene(9);
        Assert.Equal(9, game.Store.GetInt(ProgressKeys.LastPlayedLevel));
        // Level 9 was started but not won, so it comes back itself, unlike the won level 7 above,
        // which gave way to 8.
        Resume(game, LevelScreen.HomeButtonName, 9);
    }

    [Fact]
    public void After_level_275_random_levels_from_20_to_274_come_with_ever_growing_numbers_that_restart_and_resume_keep()
    {
        // A fixed seed makes the draws the same on each run, so the count of distinct levels below
        // cannot fail by chance.
        using var game = new GameHost(firstScene: 275, seed: 7);
        // The win saves the first endless level, drawn at once, as the one to resume.
        Win(game);
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.IsMaxReached));
        // Two numbers part ways here: the counter goes on from 275 to 276, while the level to load
        // is a drawn build index from 20 to 274.
        Assert.Equal(276, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
        Assert.Equal(276, game.Store.GetInt(ProgressKeys.Level));
        var first = game.Store.GetInt(ProgressKeys.LastPlayedLevel);
        Assert.InRange(first, 20, 274);

        game.Click(LevelScreen.NextButtonName);
        // Next loads after half a second; the two extra frames let the new scene come up and write
        // its label. Stepping by time also works when the scene number is not known beforehand, as
        // in the loop below.
        game.StepSeconds(0.5f);
        game.Step(2);
        Assert.Equal(first, game.Scene.BuildIndex);
        Assert.Equal("关卡 - 276", game.Ui.levelText!.Content);

        var seen = new HashSet<int> { first };
        // 24 more wins, each of which must raise the counter by exactly one, whatever scene is
        // drawn.
        for (int number = 277; number <= 300; number++)
        {
            Win(game);
            game.Click(LevelScreen.NextButtonName);
            game.StepSeconds(0.5f);
            game.Step(2);
            Assert.InRange(game.Scene.BuildIndex, 20, 274);
            Assert.Equal("关卡 - " + number, game.Ui.levelText!.Content);
            Assert.Equal(number, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
            seen.Add(game.Scene.BuildIndex);
        }
        // At most 25 different levels can be in the set. The bound is far lower because draws may
        // repeat; a constant or barely changing draw would still fail it.
        Assert.True(seen.Count > 10, "the endless levels are not drawn at random");

        // The scene object is kept because a restart leaves the build index unchanged: only a
        // different object with the same index proves that the level was loaded anew.
        var scene = game.Scene;
        game.Click(LevelScreen.RestartButtonName);
        game.Step();
        Assert.NotSame(scene, game.Scene);
        Assert.Equal(scene.BuildIndex, game.Scene.BuildIndex);
        Assert.Equal("关卡 - 300", game.Ui.levelText!.Content);

        game.PauseAfterSceneChange();
        Resume(game, LevelScreen.HomeButtonName, scene.BuildIndex);
        // The label comes from the counter and not from the scene, whose index is at most 274, so
        // it must still read 300 after a trip through the menu.
        Assert.Equal("关卡 - 300", game.Ui.levelText!.Content);
        Assert.Equal(300, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
    }

    /// <summary>
    /// A won endless level (or level 275, whose win began endless mode) restarted plays again under its own number,
    /// and winning it again counts nothing more: Next then brings the level the first win drew, with the next number.
    /// </summary>
    [Theory]
    [InlineData(false, 276, 277)]
    [InlineData(true, 275, 276)]
    public void Restarting_a_won_level_in_endless_mode_keeps_the_counter(bool atLevel275, int number, int next)
    {
        using var game = new GameHost(firstScene: 275, seed: 7);
        // Without this block the level under test is 275 itself; with it, the level is the first
        // drawn one, shown as 276.
        if (!atLevel275)
        {
            Win(game);
            game.Click(LevelScreen.NextButtonName);
            game.StepSeconds(0.5f);
            game.Step(2);
        }
        // Taken before the win, since the win replaces the stored level with the newly drawn one
        // and the restart has to return here.
        var scene = game.Scene.BuildIndex;
        Win(game);
        var drawn = game.Store.GetInt(ProgressKeys.LastPlayedLevel);
        Assert.Equal(next, game.Store.GetInt(ProgressKeys.AfterMaxLevel));

        game.Click(LevelScreen.VictoryRestartButtonName);
        game.StepUntilScene(scene);
        game.Step();
        // The counter already stands at the next number, yet the replayed level must show its own:
        // 276 while 277 is stored, or 275 while 276 is stored.
        Assert.Equal("关卡 - " + number, game.Ui.levelText!.Content);
        game.PauseAfterSceneChange();
        Win(game);
        // A second count would give 278 or 277 here, and a second draw would probably change the
        // stored level.
        Assert.Equal(next, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
        Assert.Equal(next, game.Store.GetInt(ProgressKeys.Level));
        Assert.Equal(drawn, game.Store.GetInt(ProgressKeys.LastPlayedLevel));

        game.Click(LevelScreen.NextButtonName);
        game.StepUntilScene(drawn);
        game.Step();
        Assert.Equal("关卡 - " + next, game.Ui.levelText!.Content);
    }

    [Fact]
    public void The_endless_draw_reaches_level_274_but_never_275()
    {
        // Seed 79 draws the top of the range: a draw one wider would give 275, one narrower 273.
        using var game = new GameHost(firstScene: 275, seed: 79);

        Win(game);

        // The draw happens on the win, so the result can be read without pressing Next.
        Assert.Equal(274, game.Store.GetInt(ProgressKeys.LastPlayedLevel));
    }

    /// <summary>Start over asks first, in the game's language; no, or Escape, leaves the player on the menu with nothing changed.</summary>
    [Theory]
    [InlineData("zh", "no", "从第 1 关重新开始吗？")]
    [InlineData("en", "escape", "Start over at level 1?")]
    [InlineData("en", "yes", "Start over at level 1?")]
    public void Start_over_asks_first_and_no_or_escape_keeps_the_menu(string language, string answer, string question)
    {
        var store = KeyValueStore.InMemory();
        // Progress at level 10 makes a wrongly accepted start over visible, as a fresh store would
        // not.
        store.SetInt(ProgressKeys.Level, 10);
        store.SetInt(ProgressKeys.LastPlayedLevel, 10);
        using var game = new GameHost(store);
        // The host starts in Chinese, so only the English cases press the language button.
        if (language == "en") game.Click(MenuScene.LanguageButtonName);
        game.Step();
        game.Click(MenuScene.StartOverButtonName);
        // A full second is longer than the half second start over takes to load, so a press that
        // did not wait for the answer would have left the menu by now.
        game.StepSeconds(1f);
        Assert.Equal(0, game.Scene.BuildIndex);
        Assert.Equal(question, game.World.Find("StartOverAsk")!.GetComponent<Text>()!.Content);

        switch (answer)
        {
            case "no":
                game.Click(StartOverQuestion.NoButtonName);
                break;
            case "escape":
                Assert.Equal("start over", EscapeKey.Handle(game.World, null));
                break;
            default:
                game.Click(StartOverQuestion.YesButtonName);
                game.StepUntilScene(1);
                // Yes leaves the menu, so the checks after the switch hold only for the two
                // refusals.
                return;
        }
        game.StepSeconds(1f);
        Assert.False(game.Shows(StartOverQuestion.ObjectName));
        Assert.Equal(0, game.Scene.BuildIndex);
        Assert.Equal(10, game.Store.GetInt(ProgressKeys.LastPlayedLevel));
    }

    // Each button's ad requests, its click and, where it has one, the half second before the next scene loads (start
    // over's once its question is answered yes).
    [Theory]
    [InlineData(0, MenuScene.PlayButtonName, "ins", "MenuClick", 0f, 1)]
    [InlineData(0, StartOverQuestion.YesButtonName, "", "MenuClick", 0.5f, 1)]
    [InlineData(5, LevelScreen.NextButtonName, "cp ins", "Click", 0.5f, 6)]
    public void Play_start_over_and_next_request_their_ads_click_and_load_on_time(int scene, string button, string ads, string click, float wait, int next)
    {
        using var game = new GameHost(firstScene: scene);
        // Each button needs its setting first: Next appears only after a win, and Yes only once
        // the question is open.
        if (scene > 0) Win(game);
        if (button == StartOverQuestion.YesButtonName) game.Click(MenuScene.StartOverButtonName);
        game.Step();
        // Drops the requests and sounds of the preparation, so that what is compared below comes
        // from the tested button alone.
        game.TakeAdRequests();
        game.ClearPlayed();

        game.Click(button);
        game.Step();

        Assert.Equal(ads, string.Join(" ", game.TakeAdRequests()));
        Assert.Equal([click], game.Played);
        // With a wait of 0.5 the scene must still be the old one after 0.4 s and the new one after
        // 0.6 s. Play has no wait, so it skips the early check and must load within 0.2 s.
        if (wait > 0f)
        {
            game.StepSeconds(wait - 0.1f);
            Assert.Equal(scene, game.Scene.BuildIndex);
        }
        game.StepSeconds(0.2f);
        Assert.Equal(next, game.Scene.BuildIndex);
    }

    [Fact]
    public void The_five_stored_values_go_to_the_file_under_their_own_names()
    {
        using var folder = new TemporaryDirectory();
        // The inner block disposes the game before the file is read, and the folder outlives both.
        using (var game = new GameHost(KeyValueStore.Open(folder.Path, _ => { }), firstScene: 275))
        {
            // Muting stores 1 under the sound key, the one value of the five that a win does not
            // write.
            game.Click("SoundButton");
            Win(game);
        }

        var text = File.ReadAllText(Path.Combine(folder.Path, KeyValueStore.DefaultFileName));
        var saved = KeyValueStore.Open(folder.Path, _ => { });
        // The names are spelled out instead of taken from the constants, so changing a constant's
        // text, which would orphan existing saves, fails here. The surrounding quotes and ordinal
        // comparison keep "Level" from matching inside another name.
        Assert.All(new[] { "lastplayedlevel", "Level", "ismaxreached", "aftermaxlevel", "Effects" }, name => Assert.Contains('"' + name + '"', text, StringComparison.Ordinal));
        Assert.Equal((276, 1, 276, 1f), (saved.GetInt("Level"), saved.GetInt("ismaxreached"), saved.GetInt("aftermaxlevel"), saved.GetFloat("Effects")));
        Assert.InRange(saved.GetInt("lastplayedlevel"), 20, 274);
    }

    [Fact]
    public void The_skip_reward_advances_like_next_without_ads_or_click_of_its_own_and_a_failed_video_changes_nothing()
    {
        using var game = new GameHost(firstScene: 12);
        game.TakeAdRequests();
        game.ClearPlayed();

        game.Click(LevelScreen.SkipButtonName);
        game.Step();
        Assert.Equal(["video"], game.TakeAdRequests());
        game.ReportAdFailed("video");
        // Longer than the half second a level change takes, so a late advance would show as well.
        game.StepSeconds(1f);
        Assert.Equal(12, game.Scene.BuildIndex);
        Assert.False(game.Store.HasKey(ProgressKeys.Level));

        game.Click(LevelScreen.SkipButtonName);
        game.Step();
        // Removes the second video request, so the empty list at the end shows that advancing
        // asked for no ad of its own.
        game.TakeAdRequests();
        game.ReportAdDone("video");
        // Saved during the reward callback, before any further frame, just as Next saves before it
        // loads.
        Assert.Equal(13, game.Store.GetInt(ProgressKeys.Level));
        game.StepUntilScene(13);
        Assert.Empty(game.TakeAdRequests());
        Assert.Empty(game.Played);
    }

    [Fact]
    public void A_skip_reward_that_arrives_after_the_player_went_home_leaves_the_progress_and_the_menu_alone()
    {
        using var game = new GameHost(firstScene: 12);
        game.Click(LevelScreen.SkipButtonName);
        game.Step();
        game.Click(LevelScreen.HomeButtonName);
        game.StepUntilScene(0);

        // The reward now reaches a menu whose level is gone; it must neither save level 13 nor
        // load it.
        game.ReportAdDone("video");
        game.StepSeconds(1f);

        Assert.False(game.Store.HasKey(ProgressKeys.Level));
        Assert.Equal(0, game.Scene.BuildIndex);
        // This host's ad settings switch the kit's log off, so the drop is not written either.
        Assert.Equal(["Haaha"], game.World.Log.Lines());
    }

    [Fact]
    public void A_second_press_of_next_while_the_level_is_leaving_does_not_count_a_level_twice()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(ProgressKeys.IsMaxReached, 1);
        store.SetInt(ProgressKeys.AfterMaxLevel, 280);
        using var game = new GameHost(store, firstScene: 30);
        // The win takes the counter from 280 to 281; if either press counted again, it would read
        // 282 or more.
        Win(game);

        game.Click(LevelScreen.NextButtonName);
        game.Click(LevelScreen.NextButtonName);
        game.StepSeconds(0.5f);
        game.Step(2);

        Assert.Equal(281, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
        Assert.Equal("关卡 - 281", game.Ui.levelText!.Content);
    }

    [Fact]
    public void Only_a_stored_1_means_endless_mode_for_the_next_level()
    {
        var store = KeyValueStore.InMemory();
        // With 2 in place of 1, winning level 30 leads to plain level 31 and leaves the counter of
        // 300 untouched.
        store.SetInt(ProgressKeys.IsMaxReached, 2);
        store.SetInt(ProgressKeys.AfterMaxLevel, 300);
        using var game = new GameHost(store, firstScene: 30);
        Win(game);

        game.Click(LevelScreen.NextButtonName);
        game.StepUntilScene(31);

        Assert.Equal(31, game.Store.GetInt(ProgressKeys.Level));
        Assert.Equal(300, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
        Assert.Equal("关卡 - 31", game.Ui.levelText!.Content);
    }

    [Theory]
    [InlineData(0, 0, 9, 9)]
    [InlineData(276, 0, 9, 9)]
    [InlineData(-4, 0, 9, 9)]
    [InlineData(0, 0, 276, 1)]
    [InlineData(0, 2, 9, 1)]
    public void A_saved_level_to_resume_that_is_no_level_scene_starts_the_saved_next_level_or_level_1_instead_of_leaving_play_dead(
        int saved, int isMaxReached, int marker, int expected)
    {
        var store = KeyValueStore.InMemory();
        // The marker goes under both number keys. 9 is a level and is used; 276 lies past the last
        // level and falls back to 1, as does 9 when the endless flag is 2.
        store.SetInt(ProgressKeys.Level, marker);
        store.SetInt(ProgressKeys.IsMaxReached, isMaxReached);
        store.SetInt(ProgressKeys.AfterMaxLevel, marker);
        store.SetInt(ProgressKeys.LastPlayedLevel, saved);
        using var game = new GameHost(store);

        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(expected);

        Assert.True(game.World.Log.Contains($"Saved level {saved} is not a level scene; starting at level {expected}."));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void In_endless_mode_a_saved_level_that_is_no_level_scene_resumes_a_level_endless_mode_draws(int saved)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(ProgressKeys.IsMaxReached, 1);
        store.SetInt(ProgressKeys.AfterMaxLevel, 280);
        store.SetInt(ProgressKeys.Level, 280);
        store.SetInt(ProgressKeys.LastPlayedLevel, saved);
        using var game = new GameHost(store);

        game.Click(MenuScene.PlayButtonName);
        // The level is drawn, so the test waits for any scene but the menu; the limit of 400 turns
        // a dead play button into a failure instead of an endless wait.
        Assert.True(game.Host.StepUntil(() => game.Scene.BuildIndex != 0, 400));
        game.Step();

        Assert.InRange(game.Scene.BuildIndex, UImanager.EndlessFirstLevel, GameBuild.LevelCount - 1);
        // Resuming draws a replacement level but counts nothing: the number stays 280.
        Assert.Equal("关卡 - 280", game.Ui.levelText!.Content);
    }
}
