using Serpentile.Flow;
using Serpentile.Game.Levels;
using Serpentile.Platform.Content;
using Serpentile.Platform.Storage;
using Serpentile.Platform.UI;
using Serpentile.Tests.Flow;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Robust;

/// <summary>Saved progress that is partly unreadable, cut short or out of range: the game starts and resumes what is left.</summary>
public sealed class SavedProgressTests
{
    private static void Win(GameHost game)
    {
        game.Ui.LevelVictory();
        game.StepSeconds(4f);
    }

    // Leaving level 275 saves endless mode at once but its counter only after the wait: a quit in between leaves none.
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(-12)]
    public void Endless_mode_without_a_sound_counter_resumes_the_last_level_and_counts_on_from_275(int? counter)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(ProgressKeys.LastPlayedLevel, 275);
        store.SetInt(ProgressKeys.Level, 275);
        store.SetInt(ProgressKeys.IsMaxReached, 1);
        if (counter is { } value) store.SetInt(ProgressKeys.AfterMaxLevel, value);
        using var game = new GameHost(store);

        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(275);
        Assert.Equal("关卡 - 275", game.Ui.levelText!.Content);

        Win(game);
        game.Click(LevelScreen.NextButtonName);
        game.StepSeconds(0.5f);
        game.Step(2);
        Assert.Equal("关卡 - 276", game.Ui.levelText!.Content);
        Assert.Equal(276, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
    }

    [Fact]
    public void The_endless_counter_stops_at_its_largest_value_instead_of_turning_negative()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(ProgressKeys.IsMaxReached, 1);
        store.SetInt(ProgressKeys.AfterMaxLevel, int.MaxValue);
        using var game = new GameHost(store, firstScene: 30);

        Win(game);
        game.Click(LevelScreen.NextButtonName);
        game.StepSeconds(0.5f);
        game.Step(2);

        Assert.Equal(int.MaxValue, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
        Assert.Equal("关卡 - " + int.MaxValue, game.Ui.levelText!.Content);
    }

    // A broken level file must not leave the player replaying the level before it, round after round.
    [Fact]
    public void A_level_that_cannot_be_loaded_is_passed_over_and_the_menu_goes_on_with_the_one_after_it()
    {
        using var folder = new TemporaryDirectory();
        TemporaryDirectory.CopyTree(Path.Combine(ContentPaths.FindContentRoot(), "levels"), folder.Path);
        File.WriteAllText(folder.Combine(LevelFile.FileName(5)), "level 5\nboard\n");
        using var game = new GameHost(firstScene: 4, levels: new LevelCatalog(folder.Path));

        Win(game);
        game.Click(LevelScreen.NextButtonName);
        game.StepUntilScene(5);
        Assert.True(game.Shows("FailureTitle"));
        Assert.Contains(LevelFile.FileName(5), game.World.Find("FailureDetails")!.GetComponent<Text>()!.Content);
        game.Click("FailureMenuButton");
        game.StepUntilScene(0);

        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(6);
        Assert.Equal("关卡 - 6", game.Ui.levelText!.Content);
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
