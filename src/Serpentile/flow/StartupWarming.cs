using System.Numerics;
using Serpentile.Ads.Simulated;
using Serpentile.Game;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;

namespace Serpentile.Flow;

/// <summary>
/// Runs, at start-up before the game boots, what the first frames of a level run, so that the player's first
/// level does not wait for its code to be compiled: the game is booted on a small level in a world of its own
/// (with the ad kit and, when given, the simulated ad SDK as the real one has them, its store in memory), played
/// until the SDK has answered, with a snake picked and dragged; then a large level, its file read ahead, is
/// loaded in the same world and a snake of it dragged, and the world is dropped. The board's process-wide state is put back to the
/// program-start state afterwards, so it must run before the game's own world boots, on the same thread (the
/// desktop host does it on its boot worker while the window opens).
/// </summary>
public static class StartupWarming
{
    /// <summary>A small level with a tutorial hand, other than those the measurements load first.</summary>
    public const int WarmingLevel = 2;

    /// <summary>
    /// A large level with all five snake kinds and two exits, other than the largest (which the measurements
    /// load as a level never read before): some of a load's code runs only past a size (a sort of more than 16
    /// items, a dictionary's growth, the ordering of several exits) or for one snake kind, and the small level
    /// leaves it uncompiled.
    /// </summary>
    public const int LargeWarmingLevel = 266;

    private const int Frames = 8;

    /// <summary>Frames after the level opened: longer than the simulated SDK's default latency, so its answers come in.</summary>
    private const int SettleFrames = 40;

    /// <summary>Frames after the large level opened: its snakes have started and settled.</summary>
    private const int LargeLevelFrames = 4;

    public static void Warm(string levelsFolder, AdSimulationOptions? ads = null)
    {
        try
        {
            var host = new HeadlessHost(new World(randomSeed: 1), 1f / 60f);
            var world = host.World;
            ads?.Attach(world);
            var catalog = new LevelCatalog(levelsFolder);
            GameBuild.Boot(world, catalog, WarmingLevel, adjustAdSettings: ads is null ? null : ads.AdjustSettings);
            host.Step(SettleFrames);
            DragASnake(host);
            // Read ahead, as the game reads the level Next leads to, so that taking a read's result is warmed too.
            catalog.ReadAhead(LargeWarmingLevel);
            world.Scenes.LoadScene(LargeWarmingLevel);
            host.Step(LargeLevelFrames);
            DragASnake(host);
        }
        finally
        {
            ProcessWideState.Reset();
        }
    }

    private static void DragASnake(HeadlessHost host)
    {
        var snakes = new List<SnakeClass>();
        host.World.FindObjectsOfType(snakes);
        if (snakes.Count == 0)
        {
            return;
        }

        var front = snakes[0].GameObject.Position;
        host.PointerDownAt(front);
        for (var i = 0; i < Frames; i++)
        {
            host.World.InputSource.PointerPosition = host.ToScreen(front + new Vector3(i % 2, 0, 0));
            host.Step();
        }

        host.PointerUp();
    }
}
