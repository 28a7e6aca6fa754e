/*
 * Exercises single components frame by frame: the gliding snake nodes and cursor, the level
 * screen's delayed window, the bump animation's sound, GridPlacement and TrainCamera. The first
 * three run on a loaded BoardHost level; the last two build a bare HeadlessHost world with just
 * the objects they need. Nothing moves until the host steps, so each test sets up its state,
 * steps, and then reads positions, clips or log counts.
 */
using System.Numerics;
using Serpentile.Game;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Tests.Game;

public class ComponentTests
{
    [Theory]
    [InlineData(1f / 15f, true, true)]
    [InlineData(1f / 50f, false, true)]
    [InlineData(1f / 64f, false, false)]
    public void Nodes_and_cursor_glide_after_the_links_and_land_on_them_once_the_factor_reaches_one(float frameSeconds, bool nodesLand, bool cursorLands)
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        var snake = board.Scene.Snake(1);
        board.Host.FrameSeconds = frameSeconds;
        board.Press(1, 1);
        var cursorStart = snake.Cursor.Position;
        // Holding the pointer still for five frames must move neither the cursor nor the nodes.
        board.Step(5);
        Assert.Equal(cursorStart, snake.Cursor.Position);
        Assert.Equal(BoardHost.At(1, 1), snake.nodes[0].Position);

        board.DragTo(1, 2);

        var links = BoardHost.Links(snake);
        Assert.Equal(nodesLand, links.SequenceEqual(snake.nodes.ConvertAll(node => node.Position)));
        // The cursor rests 0.4 below the cell's z. It lands at 1/50 s, where the nodes do not, so
        // it follows faster than they do.
        Assert.Equal(cursorLands, snake.Cursor.Position == BoardHost.At(1, 2) - new Vector3(0, 0, 0.4f));
        // A node covers 15 times the frame time as a share of its way, capped at 1: 1/15 s gives 1
        // and lands, 1/50 s gives 0.3 and 1/64 s about 0.23.
        var expected = Vector3.Lerp(BoardHost.At(1, 1), BoardHost.At(1, 2), Math.Min(1f, 15f * frameSeconds));
        Assert.True(Vector3.Distance(expected, snake.nodes[0].Position) < 1e-5f);
    }

    [Fact]
    public void The_level_screen_opens_its_window_four_seconds_after_the_win_and_effects_overlap()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        board.Step();
        board.Scene.AudioManager.Move();
        board.Scene.AudioManager.Exit();
        Assert.Equal(["Move", "Exit"], board.Played);

        board.Scene.UImanager.LevelVictory();
        double start = board.World.Time.Time;
        // 400 frames of 1/64 s are 6.25 s, so a window that does not open fails the test instead
        // of hanging it.
        Assert.True(board.Host.StepUntil(() => board.Played.Contains("VictoryPanel"), 400));
        Assert.InRange(board.World.Time.Time - start, 4.0, 4.0 + (2 * BoardHost.FrameSeconds));
        Assert.Equal(1, board.World.Log.CountOf("onlyonce"));
    }

    [Fact]
    public void The_bump_animation_sounds_the_hit_through_the_rigs_hook()
    {
        var board = BoardHost.Load(BoardLevels.OneSnake());
        board.Step();
        // Called without any drag, so the sound has to come from the animation and not from the
        // movement code.
        board.Scene.Snake(1).AnimationOn();
        Assert.Equal(["Hit"], board.Played);
    }

    [Fact]
    public void Grid_placement_moves_the_first_player_object_onto_a_tile_it_enters_and_ignores_other_volumes()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var player = world.CreateObject("Snake");
        player.Tag = "Player";
        Volume(world, "Tile", "Grid", new Vector3(5, 0, 0));
        Volume(world, "Other", "Mover", new Vector3(-5, 0, 0));
        var placer = world.CreateObject("Placer");
        placer.AddComponent<BoxCollider>();
        placer.AddComponent<GridPlacement>();
        host.Step();

        // The volume to be ignored is visited first, while the player is still at the origin, so a
        // wrong reaction would show as a move.
        placer.Position = new Vector3(-5, 0, 0);
        host.Step();
        Assert.Equal(Vector3.Zero, player.Position);
        placer.Position = new Vector3(5, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(5, 0, 0), player.Position);
        Assert.Equal(1, world.Log.CountOf("Place"));
    }

    [Fact]
    public void Train_camera_turns_toward_the_point_held_in_the_targets_axes_and_stays_put()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var target = world.CreateObject("Train");
        target.Position = new Vector3(0, 0, 10);
        target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var cameraObject = world.CreateObject("Camera");
        var aim = cameraObject.AddComponent<TrainCamera>();
        aim.target = target;
        // The quarter turn points the target's forward axis along +x, so this offset puts the aim
        // at (10, 0, 10). Added in world axes it would give (0, 0, 20), straight ahead, and the
        // camera would not turn.
        aim.offset = new Vector3(0, 0, 10);
        aim.speed = 0.5f;
        host.Step();
        var halfway = cameraObject.Forward;

        // A speed this high completes the turn within one frame.
        aim.speed = 1000f;
        host.Step();
        var expected = Vector3.Normalize(target.Position + (target.Forward * 10) - cameraObject.Position);
        Assert.True(Vector3.Distance(expected, cameraObject.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, cameraObject.Up) < 1e-4f);
        // After the slow frame the camera still leans more towards its starting +z than the final
        // aim does, which shows a gradual turn.
        Assert.True(Vector3.Dot(halfway, Vector3.UnitZ) > Vector3.Dot(expected, Vector3.UnitZ));
        Assert.Equal(Vector3.Zero, cameraObject.Position);
    }

    private static void Volume(World world, string name, string tag, Vector3 position)
    {
        var volume = world.CreateObject(name);
        volume.Tag = tag;
        volume.Position = position;
        volume.AddComponent<BoxCollider>().IsTrigger = true;
    }
}
