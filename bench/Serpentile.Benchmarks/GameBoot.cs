using Serpentile.Ads.Bridge;
using Serpentile.Ads.Simulated;
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.Storage;
using ZibAdManager;

namespace Serpentile.Benchmarks;

/// <summary>
/// The game started as the desktop program starts it (simulated ad SDK, ad kit, build list), headless with a
/// fixed frame time, an in-memory store and no sound; one such world per measurement, with fresh process-wide state.
/// </summary>
public static class GameBoot
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The shipped level with the most tiles (and, of those, the most snake links): 79 tiles, five snakes.</summary>
    public const int LargestLevel = MeasuringDrag.Level;

    public static readonly LevelCatalog Catalog = LevelCatalog.Shipped();

    /// <summary>A game whose first scene, <paramref name="firstScene"/>, has loaded and run its first frame.</summary>
    public static HeadlessHost Start(int firstScene)
    {
        ResetProcessWideState();
        var host = new HeadlessHost(new World(randomSeed: 1), FrameSeconds);
        var world = host.World;
        world.Store = KeyValueStore.InMemory();
        world.Audio.Backend = new QuietAudio();
        new AdSimulationOptions { Unattended = true }.Attach(world);
        GameBuild.Boot(world, Catalog, firstScene);
        host.Step(2);
        if (world.Scenes.ActiveScene.BuildIndex != firstScene)
        {
            throw new InvalidOperationException($"scene {firstScene} did not load: {world.Scenes.ActiveScene.Name} is active");
        }
        return host;
    }

    public static void ResetProcessWideState()
    {
        ProcessWideState.Reset();
        AudioMainMenu.instance = null!;
        AdManager.instance = null;
        ZibInit.isInit = false;
        ZibInit.world = null;
    }
}
