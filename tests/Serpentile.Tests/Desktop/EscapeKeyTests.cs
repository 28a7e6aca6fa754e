/*
 * Calls EscapeKey.Handle directly and checks what one press does, by the word it returns and by
 * the game's state afterwards. In a level an open panel comes before the pause; on the menu the
 * level list is closed if it is open.
 */
using Serpentile.Desktop.Input;
using Serpentile.Tests.Flow;
using ZibAdManager;

namespace Serpentile.Tests.Desktop;

public class EscapeKeyTests
{
    [Fact]
    public void Escape_closes_an_open_panel_first_and_otherwise_pauses_and_resumes_the_level()
    {
        using var game = new GameHost(firstScene: 5);
        var tools = game.World.Find("ZibTools")!.GetComponent<ZibTools>()!;
        tools.ShowPrivacyPolicy();
        game.Step();

        // Null means there is no ad SDK to ask first.
        Assert.Equal("panel", EscapeKey.Handle(game.World, null));
        // The panel is looked for only after a frame has run.
        game.Step();
        Assert.Null(game.World.FindObjectOfType<ZibPanel>());
        Assert.False(game.Ui.isPaused);

        Assert.Equal("pause", EscapeKey.Handle(game.World, null));
        game.Step();
        Assert.True(game.Ui.isPaused);
        Assert.Equal("pause", EscapeKey.Handle(game.World, null));
        game.Step();
        Assert.False(game.Ui.isPaused);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_on_the_menu_closes_the_level_list_and_otherwise_does_nothing_of_its_own()
    {
        using var game = new GameHost();
        game.Click(Serpentile.Flow.LevelList.OpenButtonName);
        Assert.Equal("list", EscapeKey.Handle(game.World, null));
        Assert.False(game.Shows(Serpentile.Flow.LevelList.ObjectName));
        // With the list closed nothing is left to handle, which the empty string reports.
        Assert.Equal("", EscapeKey.Handle(game.World, null));
    }
}
