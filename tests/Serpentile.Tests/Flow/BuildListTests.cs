/*
 * Checks the order of scenes in the build list and the way the game gets past a level it cannot
 * load. The first test relies on the build index being the level number, with the menu at 0. The
 * second plays against a temporary level folder and follows the failure screen back to the menu
 * twice, once by waiting and once by its button.
 */
using Serpentile.Flow;
using Serpentile.Levels;
using Serpentile.Tests.Support;

namespace Serpentile.Tests.Flow;

public class BuildListTests
{
    [Fact]
    public void The_menu_is_scene_0_and_level_n_is_scene_n_named_for_its_banner()
    {
        var scenes = GameBuild.BuildList(GameHost.Levels);

        Assert.Equal(276, scenes.Length);
        Assert.Equal("MainMenu", scenes[0].Name);
        for (int n = 1; n <= 275; n++) Assert.Equal("Level" + n, scenes[n].Name);
    }

    [Theory]
    [InlineData("level 1\nboard\n    0 1\n 0  1 E\nsnake 1: 0,0 0,7\n", "level-001.level")]
    [InlineData(null, "level-001.level: file: no level file")]
    public void A_level_that_cannot_be_loaded_is_reported_in_the_log_and_on_screen_and_the_game_returns_to_the_menu(string? text, string reported)
    {
        using var folder = new TemporaryDirectory();
        // A null text leaves the folder empty, which is the missing-file case; otherwise level 1
        // exists but does not load.
        if (text is not null) folder.WriteFile(LevelFile.FileName(1), text);
        using var game = new GameHost(levels: new LevelCatalog(folder.Path));

        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(1);

        Assert.True(game.Shows("FailureTitle"));
        Assert.Contains(reported, game.World.Find("FailureDetails")!.GetComponent<Serpentile.Platform.UI.Text>()!.Content);
        Assert.Contains(game.World.Log.Lines(), line => line.Contains(reported, StringComparison.Ordinal));
        Assert.Equal(0, game.World.ExceptionCount);
        // The screen returns by itself after ReturnSeconds; the extra frame lets the menu scene
        // become the active one.
        game.StepSeconds(LevelLoadFailure.ReturnSeconds);
        game.Step();
        Assert.Equal(0, game.Scene.BuildIndex);

        // The button goes back at once; play goes on past the broken level (here to one that is missing too).
        game.Click(MenuScene.PlayButtonName);
        game.StepUntilScene(2);
        Assert.True(game.Shows("FailureTitle"));
        game.Click("FailureMenuButton");
        game.StepUntilScene(0);
    }
}
