/*
 * Runs level 5 in a real window, takes the focus away, gives the game half a second to notice,
 * then stops it and looks for the pause message in its log output.
 */
using Serpentile.Hosting;

namespace Serpentile.Tests.Desktop;

/// <summary>A level pauses when the player switches away from its window.</summary>
public sealed class FocusTests : TemporaryFolder
{
    [WindowFact]
    public async Task ALevelPausesWhenTheWindowLosesTheFocus()
    {
        using var game = ClickedWindow.Start(Path.Combine(Folder, "data"), "--level", "5", "--channel", "NONE", "--log");

        game.FocusAndLeave();
        await Task.Delay(500);
        var (exitCode, output) = await game.Stop();

        Assert.True(exitCode == ExitCodes.Success, output);
        Assert.Contains("The window lost the focus: the level pauses", output, StringComparison.Ordinal);
    }
}
