/*
 * Checks that a Level becomes the right scene: objects, tags, layers, components, camera view and
 * the tile flags that sensing sets. Small boards from LevelFixtures.Make are loaded through
 * BoardHost, and the results are compared with the Level itself or with LevelBuilder.CellPosition.
 * The last test then runs the shipped level files through one BoardHost, loading each over the one
 * before.
 */
using System.Numerics;
using Serpentile.Flow;
using Serpentile.Game;
using Serpentile.Levels;
using Serpentile.Platform.Animation;
using Serpentile.Platform.Audio;
using Serpentile.Platform.Content;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;
using Serpentile.Tests.Levels;

namespace Serpentile.Tests.Game;

public class LevelBuilderTests
{
    /// <summary>
    /// A 5x5 board with exits at 0,1 and 0,4 and a gap at 1,2. It has two snakes of different
    /// kinds, so the checks can tell a snake's kind from its index.
    /// </summary>
    private static Level TwoSnakesWithAGap() => LevelFixtures.Make(
        [". E . . E", ". 1 - . 3", ". 1 . . 3", ". 1 . . 3", ". . . . ."],
        "snake 1: 1,1 2,1 3,1",
        "snake 3: 1,4 2,4 3,4");

    [Fact]
    public void The_scene_holds_the_tiles_route_snakes_markers_border_and_the_level_components()
    {
        var level = TwoSnakesWithAGap();
        var board = BoardHost.Load(level);
        var world = board.World;

        var grids = world.FindWithTag("AllGrids")!;
        Assert.Equal(level.Board.Tiles.Length, grids.ChildCount);
        for (int i = 0; i < grids.ChildCount; i++)
        {
            var tile = grids.GetChild(i);
            Assert.Equal(("Grid", 16), (tile.Tag, tile.Layer));
            Assert.NotNull(tile.GetComponent<CanMove>());
            Assert.True(tile.GetComponent<BoxCollider>()!.IsTrigger);
        }

        var exitPath = world.FindWithTag("ExitPath")!;
        Assert.Equal(LevelBuilder.CellPosition(level.WayPointR1), exitPath.FindChild("WayPointR1")!.Position);
        Assert.Equal(LevelBuilder.CellPosition(level.EndPointR1), exitPath.FindChild("EndPointR1")!.Position);
        Assert.Equal(LevelBuilder.CellPosition(level.WayPointR1), world.FindWithTag("RightTurnR1")!.Position);
        Assert.Equal(LevelBuilder.CellPosition(level.EndPointR1), world.FindWithTag("SnakeDisable")!.Position);
        var movers = new List<GameObject>();
        world.FindAllWithTag("Mover", movers);
        // The comparison is ordered: movers must be found in the order of the board's exits, one
        // for each.
        Assert.Equal(level.Board.Exits.Select(LevelBuilder.CellPosition), movers.Select(mover => mover.Position));

        var allSnakes = world.FindWithTag("AllSnakes")!;
        Assert.Equal(2, allSnakes.ChildCount);
        for (int i = 0; i < allSnakes.ChildCount; i++)
        {
            var root = allSnakes.GetChild(i);
            Assert.True(root.GetComponent<Animator>()!.HasParameter("Hit"));
            var snake = root.GetChild(0).GetComponentInChildren<SnakeClass>()!;
            // Animator and snake sit on different levels: the root carries the Animator, its first
            // child is the snake's parent, and the snake's own object is the front link.
            Assert.Same(root.GetChild(0), snake.GameObject.Parent);
            Assert.Equal(level.Snakes[i].Kind, snake.Kind);
            Assert.IsType(i == 0 ? typeof(Snake1) : typeof(Snake3), snake);
            Assert.Equal(level.Snakes[i].Length, snake.nodes.Count);
            // The body leaves out front and head, while nodes counts them. A snake of three cells
            // has three nodes and one body link.
            Assert.Equal(level.Snakes[i].Length - 2, snake.SnakeBody.Count);
            Assert.Equal(level.Snakes[i].Cells.Select(LevelBuilder.CellPosition), BoardHost.Links(snake));
            foreach (var link in snake.SnakeBody.Append(snake.SnakeHead).Append(snake.GameObject))
            {
                Assert.Equal("Player", link.Tag);
                Assert.NotNull(link.GetComponent<BoxCollider>());
            }

            Assert.Same(snake, snake.SnakeHead.GetComponent<SnakePointerRelay>()!.snake);
            // 1 << 16 is 65536, the mask that selects layer 16 alone, which is the layer the tiles
            // were checked for above.
            Assert.Equal((1f, 1 << 16, 15f, 50f, 65536), (snake.rayDistance, snake.GridLayer, snake.speed, snake.cursorSpeed, snake.layer));
        }

        var border = world.Find("Border")!;
        Assert.All(border.Children, piece => Assert.Equal(17, piece.Layer));
        // The ring of 7x7 around the 5x5 board, less the cells beside the exits: above 0,1; above and right of 0,4.
        Assert.Equal(24 - 3, border.ChildCount);

        Assert.Single(Of<GameManager>(world));
        Assert.Single(Of<ParticleEffects>(world));
        Assert.Single(Of<UImanager>(world));
        Assert.Single(Of<AudioManager>(world));
        Assert.Empty(Of<HandTut>(world));
        Assert.NotNull(board.Scene.AudioManager.GetComponent<AudioSource>());
    }

    [Fact]
    public void The_camera_shows_the_whole_board_and_its_border()
    {
        var board = BoardHost.Load(LevelFixtures.Make(
            [". . . . . . . . . E", ". . . . . . . . . .", ". 1 1 1 . . . . . ."],
            "snake 1: 2,1 2,2 2,3"));
        // Two opposite corners bound the view. Ten columns span x 0 to 9, the border ring widens
        // that to -1 to 10, and half a tile more gives -1.5 to 10.5. Three rows give y 1.5 to -3.5
        // in the same way, as rows run downwards.
        foreach (var corner in new[] { new Vector3(-1.5f, 1.5f, 0), new Vector3(10.5f, -3.5f, 0) })
        {
            var screen = board.Host.ToScreen(corner);
            Assert.InRange(screen.X, 0, board.World.ScreenWidth);
            Assert.InRange(screen.Y, 0, board.World.ScreenHeight);
        }
    }

    /// <summary>
    /// Each row gives a reason for the failure message, the front cell of a snake, and the tiles
    /// that must be flagged for it. The head's tile belongs to the expected ones although it is
    /// taken, and order does not matter.
    /// </summary>
    public static TheoryData<string, GridCell, GridCell[]> Sensing => new()
    {
        { "middle of a gap-free stretch: the four neighbours, the head's tile included", new(3, 2), [new(2, 2), new(4, 2), new(3, 1), new(3, 3)] },
        { "left edge: nothing beyond the board", new(3, 0), [new(2, 0), new(4, 0), new(3, 1)] },
        { "corner", new(4, 4), [new(3, 4), new(4, 3)] },
        { "the tile behind a one-tile gap (1.5 away) is out of reach", new(2, 2), [new(3, 2), new(2, 1), new(2, 3)] },
        { "beside the gap", new(1, 1), [new(0, 1), new(2, 1), new(1, 0)] },
    };

    [Theory]
    [MemberData(nameof(Sensing))]
    public void Sensing_flags_exactly_the_nearest_tile_in_each_direction(string why, GridCell front, GridCell[] expected)
    {
        // The snake's head lies below its front (or above it on the bottom row), its tail further on.
        int away = front.Row >= 3 ? -1 : 1;
        // A front on row 3 or 4 has its snake running upwards, others downwards, so three cells
        // always fit in five rows. Front 3,2 gives 3,2 2,2 1,2, while front 1,1 gives 1,1 2,1 3,1.
        GridCell[] cells = [front, new(front.Row + away, front.Column), new(front.Row + (2 * away), front.Column)];
        var rows = new[] { "E....", "..-..", ".....", ".....", "....." }.Select(row => row.ToCharArray()).ToArray();
        // The snake overwrites what the row held. With front 3,2 the tail lands on 1,2 and
        // replaces the gap there, which is why that case counts as gap-free; the other cases keep
        // the gap.
        foreach (var cell in cells) rows[cell.Row][cell.Column] = '2';
        var board = BoardHost.Load(LevelFixtures.Make(
            rows.Select(row => string.Join(' ', row)).ToArray(),
            "snake 2: " + string.Join(' ', cells)));
        board.Step();

        // Both sides are sorted by row and column, so only the set of tiles counts, and a missing
        // or extra tile fails with the flagged cells listed.
        Assert.True(
            expected.OrderBy(cell => (cell.Row, cell.Column)).SequenceEqual(board.FlaggedFor(2).OrderBy(cell => (cell.Row, cell.Column))),
            $"{why}: flagged {string.Join(" ", board.FlaggedFor(2))}");
        // Flags are kept per snake kind: a snake of kind 2 must leave those of kind 1 unset.
        Assert.Empty(board.FlaggedFor(1));
    }

    [Fact]
    public void An_escaped_snake_flags_no_tile()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        board.Press(1, 1);
        board.DragTo(0, 1, frames: 2);
        // Confirms the escape first; otherwise an empty flag list could not be put down to it.
        Assert.True(board.Scene.Snake(1).isSnakeFinished);
        Assert.Empty(board.FlaggedFor(1));
    }

    [Fact]
    public void Every_shipped_level_builds_runs_and_counts_its_snakes()
    {
        var levels = LevelFile.LoadFolder(Path.Combine(ContentPaths.FindContentRoot(), "levels"));
        Assert.Equal(275, levels.Count);
        // One host serves the whole loop, and the first level is loaded twice. State left over
        // from one level would therefore show up in the next.
        var board = BoardHost.Load(levels[0].Result.Level!);
        foreach (var (file, result) in levels)
        {
            Assert.True(result.Succeeded, file);
            board.LoadLevel(result.Level!);
            // The frames let the scene start and sensing report before the counts and flags are
            // read.
            board.Step(2);
            Assert.Equal(result.Level!.Snakes.Length, GameManager.instance.pointsToWin);
            Assert.Equal(result.Level.Number is >= 1 and <= 3, board.Scene.HandTut is not null);
            // Scene snakes and level snakes are paired by index, so the builder must keep the
            // level's order.
            for (int i = 0; i < board.Scene.Snakes.Count; i++)
            {
                // The front's own tile is never flagged; its head's always is.
                var flagged = board.FlaggedFor(board.Scene.Snakes[i].Kind);
                Assert.DoesNotContain(result.Level.Snakes[i].Front, flagged);
                Assert.Contains(result.Level.Snakes[i].Cells[1], flagged);
            }
        }

        Assert.Equal(0, board.World.ExceptionCount);
    }

    /// <summary>
    /// Gathers the components of one type into a list, so that a test can assert one or none of
    /// them.
    /// </summary>
    private static List<T> Of<T>(World world)
        where T : class
    {
        var found = new List<T>();
        world.FindObjectsOfType(found);
        return found;
    }
}
