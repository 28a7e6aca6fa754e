using System.Numerics;
using Serpentile.Movers;
using Serpentile.Movers.Sandbox;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Input;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Movers;

public class MoverSandboxTests
{
    private readonly HeadlessHost host = new(frameSeconds: 0.02f, screenWidth: 900, screenHeight: 1200);

    private World World => host.World;

    private void Press(KeyCode key)
    {
        World.InputSource.SetKey(key, true);
        host.Step();
        World.InputSource.SetKey(key, false);
        host.Step();
    }

    private GameObject Only<T>() where T : Component => Assert.Single(Found<T>()).GameObject;

    private List<T> Found<T>() where T : Component
    {
        var found = new List<T>();
        World.FindObjectsOfType(found);
        return found;
    }

    private void DragFrom(GameObject piece, Vector2 step, int frames)
    {
        var screen = host.ToScreen(piece.Position);
        host.PointerDown(screen);
        for (int i = 1; i <= frames; i++) host.DragTo(screen + step * i);
        host.PointerUp();
    }

    [Fact]
    public void EveryMoverOfTheSandboxCanBeTriedInTurn()
    {
        int subscribersBefore = SwipeDetection.SubscriberCount;
        World.Scenes.LoadScene(MoverSandbox.Definition);
        host.Step(2);
        Assert.Equal(-1, World.Scenes.ActiveScene.BuildIndex);

        // 1: dragged a third of a tile to the right, the piece snaps onto the next tile.
        var touchPiece = Only<TouchMovement>();
        Assert.Equal(4, World.DebugLines.Current.Count);
        DragFrom(touchPiece, new Vector2(100, 0), frames: 1);
        Assert.Equal(new Vector3(1, 0, 0), touchPiece.Position);

        // 2: dragged sideways until its volume enters the next tile, the piece snaps onto that tile.
        Press(KeyCode.Alpha2);
        Assert.Empty(Found<TouchMovement>());
        var slider = Only<MoveSnakes>();
        var step = host.ToScreen(new Vector3(0.35f, 0, 0)) - host.ToScreen(Vector3.Zero);
        DragFrom(slider, step, frames: 1);
        host.Step();
        Assert.Equal(new Vector3(1, 0, 0), slider.Position);
        Assert.True(slider.GetComponent<MoveSnakes>()!.CanMoveLeft);

        // 3: a swipe with the mouse opens the horizontal axis and the same drag moves the piece.
        Press(KeyCode.Alpha3);
        var gated = Only<UnitMovement>();
        Assert.Same(gated.GetComponent<UnitMovement>(), UnitMovement.instance);
        DragFrom(gated, new Vector2(30, 0), frames: 5);
        Assert.True(World.Log.Contains("Swipe in DirectionRight"));
        Assert.True(gated.Position.X > 0f);
        Assert.Equal(0f, gated.Position.Y);
        Assert.Equal(SwipePermissionTint.Horizontal, gated.GetComponent<Shape>()!.Color);

        // 4: D steps one tile; the path line runs from the centre tile to the piece.
        Press(KeyCode.Alpha4);
        var stepper = Only<Movement>();
        World.InputSource.SetKey(KeyCode.D, true);
        host.Step();
        World.InputSource.SetKey(KeyCode.D, false);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1, 0, 0), stepper.Position);
        var path = Only<LineRendererPath>().GetComponent<LineRenderer>()!;
        Assert.Equal([Vector3.Zero, new Vector3(1, 0, 0)], path.Positions.ToArray());

        // 5: the snake grows on its first frame and runs; the camera follows its head.
        Press(KeyCode.Alpha5);
        var snake = Only<SnakeMovement>().GetComponent<SnakeMovement>()!;
        Assert.Equal(6, snake.bodyParts.Count);
        host.StepSeconds(1f);
        var head = snake.bodyParts[0].Position;
        Assert.True(head.Z > 0.9f);
        var camera = Camera.Main(World)!.GameObject.Position;
        Assert.Equal((head.X, head.Z), (camera.X, camera.Z));

        // 6: the disc follows a drag half-way per event.
        Press(KeyCode.Alpha6);
        var disc = Only<FixedDistanceMovement>().GetComponent<RectTransform>()!;
        var start = disc.ScreenPosition;
        host.PointerDown(start);
        host.DragTo(start + new Vector2(200, 0));
        Assert.Equal(start.X + 100, disc.ScreenPosition.X, 2);
        Assert.Equal(start.Y, disc.ScreenPosition.Y, 2);
        host.PointerUp();

        Press(KeyCode.Tab);
        Assert.Single(Found<TouchMovement>());
        Assert.Equal(0, World.ExceptionCount);

        World.Scenes.LoadScene(new SceneDefinition("Empty", static (_, _) => { }));
        host.Step();
        Assert.Equal(subscribersBefore, SwipeDetection.SubscriberCount);
        Assert.Null(UnitMovement.instance);
    }
}
