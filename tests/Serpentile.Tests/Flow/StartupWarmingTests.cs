/*
 * Checks that StartupWarming.Warm leaves no trace in the static state: the singletons are null,
 * the ad start-up flag is down and no snake kind is picked. A GameHost built afterwards must then
 * own the GameManager singleton.
 */
using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Game;

namespace Serpentile.Tests.Flow;

/// <summary>The start-up warming boots the game in a world of its own and leaves the process as a fresh start finds it.</summary>
public class StartupWarmingTests
{
    [Fact]
    public void AfterTheWarmingTheProcessWideStateIsAsAtProgramStartAndTheGamePlaysOn()
    {
        StartupWarming.Warm(LevelCatalog.Shipped().Folder, new AdSimulationOptions { Unattended = true });

        Assert.Null(Serpentile.Ads.Bridge.AdManager.instance);
        Assert.False(ZibAdManager.ZibInit.isInit);
        Assert.Null(GameManager.instance);
        Assert.Null(UImanager.instance);
        Assert.Null(AudioManager.instance);
        for (var kind = 1; kind <= 5; kind++)
        {
            Assert.False(SnakeSelectionCheck.IsSelected(kind), $"kind {kind} is still picked");
        }

        using var game = new GameHost(firstScene: StartupWarming.WarmingLevel);
        Assert.Equal(StartupWarming.WarmingLevel, game.Ui!.sceneIndex);
        // The same world proves that the singleton belongs to the new game and not to the warmed
        // one.
        Assert.Same(game.World, GameManager.instance!.World);
    }

    [Fact]
    public void AMissingLevelFolderWarmsNothingAndBreaksNothing()
    {
        // The GUID keeps the folder name from matching an existing one by chance.
        StartupWarming.Warm(Path.Combine(Path.GetTempPath(), "no-such-levels-" + Guid.NewGuid()));

        Assert.Null(GameManager.instance);
    }
}
