using Serpentile.Flow;
using Serpentile.Hosting;
using Serpentile.Platform.Storage;

namespace Serpentile.Tests.Flow;

public class AllLevelsTests
{
    /// <summary>
    /// The whole game as a player goes through it: from the menu, every shipped level is won by dragging the
    /// solver's moves with the pointer (waiting while escaped snakes leave the board), and Next is pressed on
    /// each victory window, on into the first level of endless mode. Frames of 1/30 s keep it quick; the
    /// fastest glide then still spends frames inside every marker it has to hit.
    /// </summary>
    [Fact]
    public void Every_shipped_level_is_won_by_pointer_through_the_real_frame_loop()
    {
        using var game = new GameHost(frameSeconds: 1f / 30f);
        var player = new Autoplayer(game.World, GameHost.Levels, GameBuild.LevelCount + 1);

        while (!player.IsFinished)
        {
            player.BeforeFrame();
            game.Step();
        }

        Assert.Null(player.Failure);
        Assert.Equal(GameBuild.LevelCount + 1, game.World.Log.CountOf("onlyonce"));
        Assert.Equal(0, game.World.ExceptionCount);
        Assert.Equal(1, game.Store.GetInt(ProgressKeys.IsMaxReached));
        Assert.Equal(277, game.Store.GetInt(ProgressKeys.AfterMaxLevel));
    }
}
