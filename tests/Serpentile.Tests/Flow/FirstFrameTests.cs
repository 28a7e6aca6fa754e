/*
 * Starts a level from the menu, with the sound left on or switched off there, and stops at the
 * first frame that DrawsFrame accepts. The texts, colours and icons are then read without another
 * step, so anything set up a frame late fails the test.
 */
using Serpentile.Desktop.Hosting;
using Serpentile.Flow;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Flow;

/// <summary>The first frame the window draws of a new level shows it whole: its number, and each button in its state.</summary>
public class FirstFrameTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_drawn_frame_of_a_level_is_complete(bool soundOn)
    {
        using var game = new GameHost();
        game.Step();
        if (!soundOn) game.Click(LevelScreen.SoundButtonName);
        game.Click(MenuScene.PlayButtonName);
        Assert.True(game.Host.StepUntil(() => game.Scene.BuildIndex == 1 && DesktopHost.DrawsFrame(game.World, last: false), 200), "no level drawn");

        Assert.Equal("关卡 - 1", game.Ui.levelText!.Content);
        var undo = game.World.Find(LevelScreen.UndoButtonName)!.GetComponent<Image>()!;
        Assert.True(undo.Color.A < 1f, "the undo button is not faded at the start");
        var sound = game.World.Find(LevelScreen.SoundButtonName)!;
        // Comparing the pair checks that one icon is active and the other hidden: (true, false)
        // with sound on, (false, true) with it off.
        Assert.Equal((soundOn, !soundOn), (sound.FindChild("SoundOn")!.ActiveSelf, sound.FindChild("SoundOff")!.ActiveSelf));
    }
}
