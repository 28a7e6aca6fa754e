/*
 * Tests the screen around a running level: pause, restart, home, skip, the victory window and the
 * level label. Each test starts a GameHost directly in a level scene, presses buttons by name or
 * calls game.Ui, and steps frames. It then reads the time scale, the scene, the store, the ad
 * requests and the sounds played. TakeAdRequests hands over the requests and empties the list, so
 * a call whose result is dropped clears earlier requests before the action under test; ClearPlayed
 * does this for sounds.
 */
using Serpentile.Flow;
using Serpentile.Platform.Storage;
using Serpentile.Texts;

namespace Serpentile.Tests.Flow;

public class LevelScreenTests
{
    /// <summary>
    /// Switching away from the window pauses a running level with the overlay, quietly (no ad, no click), and only the
    /// player's resume ends that pause; a level already paused, won, or held still by an ad is left as it is.
    /// </summary>
    [Theory]
    [InlineData("playing", true)]
    [InlineData("paused", false)]
    [InlineData("won", false)]
    [InlineData("ad up", false)]
    public void Switching_away_pauses_a_running_level_until_the_player_resumes_it(string state, bool pauses)
    {
        using var game = new GameHost(firstScene: 5);
        switch (state)
        {
            case "paused":
                game.Click(LevelScreen.PauseButtonName);
                break;
            case "won":
                game.Ui.LevelVictory();
                break;
            case "ad up":
                // An ad is imitated by stopped time alone, without isPaused, so the code under
                // test can recognise it only by the time scale.
                game.World.Time.TimeScale = 0f;
                break;
        }
        game.Step();
        game.TakeAdRequests();
        game.ClearPlayed();

        // The returned value says whether this call started a pause, so it is false for a level
        // that was paused before.
        Assert.Equal(pauses, game.Ui.PauseAway());
        game.StepSeconds(2f);
        Assert.Empty(game.TakeAdRequests());
        Assert.Empty(game.Played);
        if (!pauses)
        {
            // The earlier pause must survive, while a won level or one under an ad must not gain a
            // pause.
            Assert.Equal(state == "paused", game.Ui.isPaused);
            return;
        }
        Assert.True(game.Ui.isPaused);
        Assert.True(game.Shows("PauseText"));
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Click(LevelScreen.ResumeButtonName);
        game.Step();
        Assert.False(game.Ui.isPaused);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Pausing_twice_requests_one_interstitial_and_leaves_the_game_running_with_the_overlay_hidden()
    {
        using var game = new GameHost(firstScene: 5);
        game.TakeAdRequests();
        game.ClearPlayed();

        var icon = game.World.Find(LevelScreen.PauseButtonName)!.GetComponent<Serpentile.Platform.UI.Image>()!;
        Assert.Equal(PauseButton.PauseSprite, icon.Sprite);
        game.Click(LevelScreen.PauseButtonName);
        Assert.True(game.Ui.isPaused);
        Assert.Equal(0f, game.World.Time.TimeScale);
        Assert.True(game.Shows("PauseText"));
        // While paused the button shows what pressing it does.
        Assert.Equal(PauseButton.PlaySprite, icon.Sprite);
        // Leaving the pause by the overlay's own button.
        game.Click(LevelScreen.ResumeButtonName);
        game.Step();

        Assert.Equal(PauseButton.PauseSprite, icon.Sprite);
        Assert.False(game.Ui.isPaused);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(game.Shows("PauseText"));
        // Going into the pause and out of it makes two clicks but only one ad request in all.
        Assert.Equal(["ins"], game.TakeAdRequests());
        Assert.Equal(["Click", "Click"], game.Played);
    }

    [Theory]
    [InlineData(LevelScreen.SkipButtonName)]
    [InlineData(LevelScreen.UndoButtonName)]
    public void While_paused_the_overlay_covers_the_buttons_of_the_board_and_a_press_there_does_nothing(string button)
    {
        using var game = new GameHost(firstScene: 5);
        var rect = game.World.Find(button)!.GetComponent<Serpentile.Platform.UI.RectTransform>()!;
        game.Click(LevelScreen.PauseButtonName);
        game.Step();
        game.TakeAdRequests();

        // Tests the cause as well as the effect: at the button's centre the overlay is what the
        // pointer hits, so the press below cannot reach the button.
        var hit = game.World.UI.HitTest(rect.ScreenRect.Center);
        Assert.Equal("PauseText", hit?.GameObject.Name);
        game.Host.Click(rect);
        // Two seconds give a skip or an undo time to show itself, so that the checks do not pass
        // merely by coming too early.
        game.StepSeconds(2f);
        Assert.Empty(game.TakeAdRequests());
        Assert.True(game.Ui.isPaused);
        Assert.Equal(5, game.Scene.BuildIndex);
    }

    [Fact]
    public void Once_the_level_is_won_the_skip_fades_and_asks_for_no_video_while_the_window_is_on_its_way()
    {
        using var game = new GameHost(firstScene: 5);
        var look = game.World.Find(LevelScreen.SkipButtonName)!.GetComponent<Serpentile.Platform.UI.Image>()!;
        game.Step();
        Assert.Equal(1f, look.Color.A);
        game.TakeAdRequests();

        game.Ui.LevelVictory();
        // One second after the win lies inside the four second wait for the victory window, while
        // the skip button can still be pressed.
        game.StepSeconds(1f);
        game.Click(LevelScreen.SkipButtonName);
        game.Step();
        Assert.Empty(game.TakeAdRequests());
        Assert.True(look.Color.A < 1f);
        // Together with the first second this makes 4.5 seconds, past the moment the window opens.
        game.StepSeconds(3.5f);
        Assert.True(game.Shows(LevelScreen.NextButtonName));
    }

    [Fact]
    public void A_double_click_on_the_victory_windows_home_leaves_the_menu_under_it_alone_and_a_later_click_there_works()
    {
        using var game = new GameHost(firstScene: 6);
        game.Ui.LevelVictory();
        game.StepSeconds(4f);
        // Kept as a point on the screen, because the button goes away with its scene and the later
        // taps must land on the same spot.
        var home = game.World.Find(LevelScreen.VictoryHomeButtonName)!.GetComponent<Serpentile.Platform.UI.RectTransform>()!.ScreenRect.Center;

        game.Host.Tap(home);
        game.StepUntilScene(0);
        // The menu's start over lies where the window's home was.
        Assert.Equal(MenuScene.StartOverButtonName, game.World.UI.HitTest(home)!.GameObject.GetComponentInParent<Serpentile.Platform.UI.Button>()!.GameObject.Name);
        // This tap comes right after the scene change and has to be ignored, although it hits the
        // menu's start over button.
        game.Host.Tap(home);
        game.StepSeconds(1f);
        Assert.Equal(0, game.Scene.BuildIndex);
        // Winning level 6 made 7 the level to resume; an accepted start over would not have left
        // it there.
        Assert.Equal(7, game.Store.GetInt(ProgressKeys.LastPlayedLevel));

        // The same point a second later works, which shows that the earlier tap was ignored for
        // its timing and not for its place.
        game.Host.Tap(home);
        game.Step();
        Assert.True(game.Shows(StartOverQuestion.ObjectName), "start over did not ask");
    }

    [Fact]
    public void Restart_is_refused_while_paused_and_reloads_the_same_level_after_the_pause()
    {
        using var game = new GameHost(firstScene: 9);
        var scene = game.Scene;
        game.Click(LevelScreen.PauseButtonName);
        game.ClearPlayed();

        game.Click(LevelScreen.RestartButtonName);
        game.Step(3);
        // Comparing the scene object is needed, as a restart loads the same build index and the
        // number alone could not tell the two apart.
        Assert.Same(scene, game.Scene);
        Assert.Empty(game.Played);

        game.Click(LevelScreen.PauseButtonName);
        game.Click(LevelScreen.RestartButtonName);
        game.Step();
        Assert.NotSame(scene, game.Scene);
        Assert.Equal(9, game.Scene.BuildIndex);
        Assert.False(game.Ui.isPaused);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Home_while_paused_goes_to_the_menu_with_time_running_again()
    {
        using var game = new GameHost(firstScene: 4);
        game.Click(LevelScreen.PauseButtonName);
        game.Step();
        // Drops the request made by the pause, so the one found after going home belongs to the
        // home button.
        game.TakeAdRequests();

        game.Click(LevelScreen.HomeButtonName);
        game.StepUntilScene(0);

        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(["ins"], game.TakeAdRequests());
        Assert.Equal(4, game.Store.GetInt(ProgressKeys.LastPlayedLevel));
        // Leaving without a win stores level 4 as the last played but writes no highest level.
        Assert.False(game.Store.HasKey(ProgressKeys.Level));
    }

    [Fact]
    public void The_victory_window_opens_four_seconds_of_game_time_after_the_win_with_one_emoji_and_one_word()
    {
        using var game = new GameHost(firstScene: 2);
        var ui = game.Ui;
        // With just one emoji or word to choose from, finding exactly one shown would prove
        // nothing about the choice.
        Assert.True(ui.Emojis.Length > 1 && ui.GoodWords.Length > 1);
        game.TakeAdRequests();

        ui.LevelVictory();
        game.StepSeconds(1f);
        // A pause in the wait holds the window back by as long as it lasts.
        game.Click(LevelScreen.PauseButtonName);
        game.StepSeconds(5f);
        // The press of the pause button lets two frames of game time pass, the press that ends it none.
        game.Click(LevelScreen.PauseButtonName);
        game.TakeAdRequests();
        // Game time so far is 1 second plus the 2 frames of the pause press. Adding 3 seconds less
        // 3 frames gives 4 seconds less 1 frame, so the window must still be closed here and open
        // with the very next step.
        game.StepSeconds(3f - 3 * GameHost.FrameSeconds);
        Assert.False(game.Shows("LevelVictoryWindow"));
        AssertNoneShown(ui.Emojis);
        AssertNoneShown(ui.GoodWords);

        game.Step();
        Assert.True(game.Shows("LevelVictoryWindow"));
        Assert.Equal(1, CountShown(ui.Emojis));
        Assert.Equal(1, CountShown(ui.GoodWords));
        Assert.Equal("VictoryPanel", game.Played[^1]);
        // The ad request follows one frame after the window, so it is looked for only after
        // another step.
        game.Step();
        Assert.Equal(["ins"], game.TakeAdRequests());

        // The follow-up ad comes once the interstitial has closed.
        game.ReportAdDone("ins");
        game.Step();
        Assert.Equal(["sp"], game.TakeAdRequests());
        Assert.Equal(1, game.World.Log.CountOf("onlyonce"));
    }

    [Fact]
    public void Every_emoji_and_every_word_comes_up_over_many_wins()
    {
        var emojis = new HashSet<int>();
        var words = new HashSet<int>();
        // Each seed fixes the choice of its run, so the test gives the same outcome every time.
        // The sets collect the indexes seen, and their sizes must match the full lists of sprites
        // and words.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var game = new GameHost(firstScene: 10, seed: seed);
            game.Ui.LevelVictory();
            game.StepSeconds(4f);
            emojis.Add(Array.FindIndex(game.Ui.Emojis, e => e.ActiveSelf));
            words.Add(Array.FindIndex(game.Ui.GoodWords, w => w.ActiveSelf));
        }

        Assert.Equal(LevelScreen.EmojiSprites.Length, emojis.Count);
        Assert.Equal(GameTexts.PraiseWords.Length, words.Count);
    }

    /// <summary>
    /// Only a stored 1 means endless mode: with 2 the label shows scene 25, although the counter
    /// holds 280. The log line counted here is written in normal mode and left out in endless mode.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, "关卡 - 3", 1)]
    [InlineData(1, 280, 25, "关卡 - 280", 0)]
    [InlineData(2, 280, 25, "关卡 - 25", 1)]
    public void The_label_shows_the_build_index_in_normal_mode_and_the_saved_counter_in_endless_mode(int isMaxReached, int afterMax, int scene, string label, int haaha)
    {
        var store = KeyValueStore.InMemory();
        // A 0 is left out of the store, so the first row tests a missing key and not a stored
        // zero.
        if (isMaxReached != 0) store.SetInt(ProgressKeys.IsMaxReached, isMaxReached);
        store.SetInt(ProgressKeys.AfterMaxLevel, afterMax);
        using var game = new GameHost(store, firstScene: scene);

        Assert.Equal(label, game.Ui.levelText!.Content);
        Assert.Equal(haaha, game.World.Log.CountOf("Haaha"));
        Assert.Equal(scene, game.Store.GetInt(ProgressKeys.LastPlayedLevel));
    }

    private static int CountShown(Serpentile.Platform.Scenes.GameObject[] objects) => Array.FindAll(objects, o => o.ActiveSelf).Length;

    private static void AssertNoneShown(Serpentile.Platform.Scenes.GameObject[] objects) => Assert.Equal(0, CountShown(objects));
}
