/*
 * Builds a synthetic world as a fixed load for frame timing. Create fills the world inside one
 * batch, which is closed before the scene is handed out, and each RunFrame call then advances it
 * by the same time step. The probers do the scripted work of a frame, casting into the tiles and
 * turning.
 */
using System.Numerics;
using Serpentile.Game;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Benchmarks;

/// <summary>A 10x10 board of trigger tiles under a camera and five components that each cast a ray and turn every frame.</summary>
public sealed class TileScene : IFrameScenario
{
    /// <summary>
    /// A constant step rather than measured time, so the simulated time per frame does not depend
    /// on the machine's speed.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;
    private readonly World world;

    private TileScene(World world)
    {
        this.world = world;
    }

    public static TileScene Create()
    {
        var world = new World(randomSeed: 1);
        world.Audio.Backend = new QuietAudio();
        using (world.Batch())
        {
            var camera = world.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            // Columns run from 0 to 9 and rows from 0 to -9, so (4.5, -4.5) is the middle of the
            // board.
            camera.Position = new Vector3(4.5f, -4.5f, -20f);
            camera.AddComponent<Camera>();
            var grids = world.CreateObject("AllGrids");
            for (int row = 0; row < 10; row++)
            {
                for (int column = 0; column < 10; column++)
                {
                    var tile = world.CreateObject($"Grid {row},{column}", grids);
                    tile.Layer = SnakeClass.TileLayer;
                    tile.Position = new Vector3(column, -row, 0);
                    tile.AddComponent<CanMove>();
                    var volume = tile.AddComponent<BoxCollider>();
                    volume.IsTrigger = true;
                    volume.Size = new Vector3(1, 1, 0.2f);
                    tile.AddComponent<Shape>();
                }
            }

            for (int i = 0; i < 5; i++)
            {
                var prober = world.CreateObject($"Prober {i}");
                // Prober 3 stands at (6, -6, -1), one unit in front of the tile in row 6, column
                // 6.
                prober.Position = new Vector3(i * 2, -i * 2, -1);
                prober.AddComponent<Prober>();
            }
        }

        return new TileScene(world);
    }

    public void RunFrame() => world.RunFrame(FrameSeconds);

    /// <summary>Per-frame work of a typical component: a ray into the board and a turn.</summary>
    private sealed class Prober : Component
    {
        public int Hits;

        protected override void Update()
        {
            // The ray follows the world's Z axis, not the prober's own, so turning does not move
            // it off its tile; the mask admits the tile layer alone.
            if (World.Physics.Raycast(new Ray(GameObject.Position, Vector3.UnitZ), out _, 5f, 1 << SnakeClass.TileLayer)) Hits++;
            GameObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, World.Time.DeltaTime);
        }
    }
}
