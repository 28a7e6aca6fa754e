using Serpentile.Flow;
using Serpentile.Settings;

namespace Serpentile.Tests.Desktop;

/// <summary>A press and a release that reach the window between two frames are a click all the same.</summary>
public sealed class QuickClickTests : TemporaryFolder
{
    [WindowFact]
    public void XdotoolClicksOnTheMenusButtonsEachAct()
    {
        var data = Path.Combine(Folder, "data");
        using var game = ClickedWindow.Start(data, "--channel", "NONE");

        game.Click(150, 60);
        Assert.True(game.Saved(LanguageSetting.StoreKey, 1), "the globe did not switch the language");
        game.Click(480, 60);
        Assert.True(game.Saved(EffectsSetting.Key, 1), "the sound button did not mute");
        game.Click(480, 60);
        Assert.True(game.Saved(EffectsSetting.Key, 0), "the sound button did not unmute");
        game.Click(270, 525);
        Assert.True(game.Saved(ProgressKeys.LastPlayedLevel, 1), "play did not open level 1");
    }

    [WindowFact]
    public void AFlickThatMovesOnAtOnceFromItsPressPicksTheSnakeUnderThePress()
    {
        var data = Path.Combine(Folder, "data");
        using var game = ClickedWindow.Start(data, "--channel", "NONE", "--level", "1");
        Thread.Sleep(1000);

        // Level 1's snake has its front at (232, 403) and leaves by the exit straight above it.
        game.Drag(232, 403, 232, 200, 8);
        Assert.True(game.Saved(ProgressKeys.Level, 2), "the drag did not take the snake out");
    }
}
