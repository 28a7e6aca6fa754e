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
/// until the SDK has answered, with a snake picked and dragged, and then dropped. The board's process-wide
/// state is put back to the program-start state afterwards, so it must run before the game's own world boots,
/// on the same thread (the desktop host does it on its boot worker while the window opens).
/// </summary>
public static class StartupWarming
{
    /// <summary>A small level, other than those the measurements load first.</summary>
    public const int WarmingLevel = 2;

    private const int Frames = 8;

    /// <summary>Frames after the level opened: longer than the simulated SDK's default latency, so its answers come in.</summary>
    private const int SettleFrames = 40;

    public static void Warm(string levelsFolder, AdSimulationOptions? ads = null)
    {
        try
        {
            var host = new HeadlessHost(new World(randomSeed: 1), 1f / 60f);
            var world = host.World;
            ads?.Attach(world);
            GameBuild.Boot(world, new LevelCatalog(levelsFolder), WarmingLevel, adjustAdSettings: ads is null ? null : ads.AdjustSettings);
            host.Step(SettleFrames);
            var snakes = new List<SnakeClass>();
            world.FindObjectsOfType(snakes);
            if (snakes.Count > 0)
            {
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
        finally
        {
            ProcessWideState.Reset();
        }
    }
}
