using System.Numerics;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Levels.Solving;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Desktop.Hosting;

/// <summary>
/// Drives the pointer in place of the mouse: a short while after the level opened, holds the snake of
/// <see cref="MeasuringDrag"/> and walks it along the longest drag open at the start, then holds it there. A
/// moving snake, to measure what drawing one costs.
/// </summary>
public sealed class ScriptedDrag
{
    public const int Level = MeasuringDrag.Level;

    /// <summary>Frames the pointer stays on a cell before moving on to the next.</summary>
    public const int FramesPerCell = 4;

    /// <summary>Frames of the level before the snake is picked up, long enough for every snake to have settled.</summary>
    public const int WaitFrames = 30;

    private readonly List<SnakeClass> snakes = [];
    private readonly (int Kind, GridCell[] Cells) path = MeasuringDrag.LongestOpening(
        LevelFile.Load(Path.Combine(LevelFile.ShippedFolder, LevelFile.FileName(Level))).Level
        ?? throw new InvalidOperationException($"level {Level} does not load"));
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
            held = snakes.Find(s => s.Kind == path.Kind);
            if (held is null)
            {
                return;
            }
            source.PointerPosition = ToScreen(camera, held.GameObject.Position);
            source.PointerHeld = true;
            return;
        }
        var cell = path.Cells[Math.Min(frame / FramesPerCell, path.Cells.Length - 1)];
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
