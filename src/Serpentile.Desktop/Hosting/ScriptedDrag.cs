using System.Numerics;
using Serpentile.Game;
using Serpentile.Game.Levels;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Drives the pointer in place of the mouse: holds snake 3 of level 265 and walks it round the free 4x4 block at
/// the bottom, twelve cells, from a short while after the level opened, so that the cell ahead of its front has always been left by its tail and it never
/// stops. A steady moving snake, to measure what drawing one costs.
/// </summary>
public sealed class ScriptedDrag
{
    public const int Level = 265;

    /// <summary>Frames the pointer stays on a cell before moving on to the next.</summary>
    public const int FramesPerCell = 4;

    /// <summary>Frames of the level before the snake is picked up, long enough for every snake to have settled.</summary>
    public const int WaitFrames = 30;

    private const int HeldKind = 3;

    private static readonly GridCell[] Loop =
    [
        new(8, 5), new(9, 5), new(9, 4), new(9, 3), new(9, 2), new(8, 2),
        new(7, 2), new(6, 2), new(6, 3), new(6, 4), new(6, 5), new(7, 5),
    ];

    private readonly List<SnakeClass> snakes = [];
    private SnakeClass? held;
    private int frame;
    private int waited;

    /// <summary>Sets the pointer for the coming engine frame.</summary>
    public void BeforeFrame(World world)
    {
        var source = world.InputSource;
        if (Camera.Main(world) is not { } camera)
        {
            return;
        }
        if (held is null)
        {
            if (++waited < WaitFrames)
            {
                return;
            }
            world.FindObjectsOfType(snakes);
            held = snakes.Find(s => s.Kind == HeldKind);
            if (held is null)
            {
                return;
            }
            source.PointerPosition = ToScreen(camera, held.GameObject.Position);
            source.PointerHeld = true;
            return;
        }
        var cell = Loop[frame / FramesPerCell % Loop.Length];
        frame++;
        source.PointerPosition = ToScreen(camera, LevelBuilder.CellPosition(cell));
        source.PointerHeld = true;
    }

    private static Vector2 ToScreen(Camera camera, Vector3 point)
    {
        var p = camera.WorldToScreenPoint(point);
        return new Vector2(p.X, p.Y);
    }
}
