using Serpentile.Flow;
using Serpentile.Levels;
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

    // A broken level file must not leave the player replaying the level before it, round after round; past the
    // last level endless mode begins, with the number the broken level would have shown.
    [Theory]
    [InlineData(5, "关卡 - 6")]
    [InlineData(275, "关卡 - 275")]
    public void A_level_that_cannot_be_loaded_is_passed_over_and_the_menu_goes_on_with_the_one_after_it(int broken, string label)
    {
        using var folder = new TemporaryDirectory();
        TemporaryDirectory.CopyTree(Path.Combine(ContentPaths.FindContentRoot(), "levels"), folder.Path);
        File.WriteAllText(folder.Combine(LevelFile.FileName(broken)), $"level {broken}\nboard\n");
        using var game = new GameHost(firstScene: broken - 1, levels: new LevelCatalog(folder.Path));

        Win(game);
        game.Click(LevelScreen.NextButtonName);
        game.StepUntilScene(broken);
        Assert.True(game.Shows("FailureTitle"));
        Assert.Contains(LevelFile.FileName(broken), game.World.Find("FailureDetails")!.GetComponent<Text>()!.Content);
        game.Click("FailureMenuButton");
        game.StepUntilScene(0);
        game.PauseAfterSceneChange();

        game.Click(MenuScene.PlayButtonName);
        Assert.True(game.Host.StepUntil(() => game.Scene.BuildIndex != 0, 400));
        game.Step();
        Assert.InRange(game.Scene.BuildIndex, broken == 275 ? UImanager.EndlessFirstLevel : broken + 1, broken == 275 ? 274 : broken + 1);
        Assert.Equal(label, game.Ui.levelText!.Content);
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
