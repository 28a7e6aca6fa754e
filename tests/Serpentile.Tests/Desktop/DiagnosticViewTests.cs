/*
 * Boots a level and checks which colliders DiagnosticView collects: none while it is off, then a
 * box over each exit and tile of the board. The expected cells come from the level file and are
 * turned into world positions by LevelBuilder.CellPosition.
 */
using Serpentile.Desktop.Drawing;
using Serpentile.Game;
using Serpentile.Tests.Flow;

namespace Serpentile.Tests.Desktop;

public sealed class DiagnosticViewTests
{
    [Fact]
    public void In_a_level_F3_shows_a_trigger_box_on_every_exit_and_a_box_on_every_tile_and_nothing_when_off()
    {
        using var game = new GameHost(firstScene: 4);
        var view = new DiagnosticView();
        view.Collect(game.World);
        // Collect has run, so the empty list comes from the view being off.
        Assert.Empty(view.Colliders);

        view.Shown = true;
        view.Collect(game.World);
        var board = GameHost.Levels.Load(4).Level!.Board;
        foreach (var exit in board.Exits)
        {
            var at = LevelBuilder.CellPosition(exit);
            Assert.Contains(view.Colliders, c => c.IsTrigger && c.CompareTag("Mover") && Inside(c.WorldBounds, at));
        }
        foreach (var tile in board.Tiles)
        {
            var at = LevelBuilder.CellPosition(tile);
            Assert.Contains(view.Colliders, c => c.CompareTag(SnakeClass.GridTag) && Inside(c.WorldBounds, at));
        }
    }

    /// <summary>
    /// Depth is ignored and edges count as inside.
    /// </summary>
    private static bool Inside(Serpentile.Platform.Physics.Bounds bounds, System.Numerics.Vector3 point) =>
        point.X >= bounds.Min.X && point.X <= bounds.Max.X && point.Y >= bounds.Min.Y && point.Y <= bounds.Max.Y;
}
