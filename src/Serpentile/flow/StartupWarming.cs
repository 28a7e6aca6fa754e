using System.Numerics;
using Serpentile.Game;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Scenes;

namespace Serpentile.Flow;

/// <summary>
/// Runs, at start-up before the game boots, what the first load of a level runs, so that the player's first
/// level does not wait for its code to be compiled: a small level is read, checked, built and played for a few
/// frames (a snake picked and dragged) in a world of its own, which is then dropped. The board's process-wide
/// state is put back to the program-start state afterwards, so it must run before the game's own world boots,
/// on the same thread (the desktop host does it on its boot worker while the window opens).
/// </summary>
public static class StartupWarming
{
    /// <summary>A small level, other than those the measurements load first.</summary>
    public const int WarmingLevel = 2;

    private const int Frames = 8;

    public static void Warm(string levelsFolder)
    {
        try
        {
            var host = new HeadlessHost(new World(randomSeed: 1), 1f / 60f);
            var world = host.World;
            world.Scenes.SetBuildList(GameBuild.BuildList(new LevelCatalog(levelsFolder)));
            world.Scenes.LoadScene(WarmingLevel);
            host.Step(2);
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
