/*
 * These tests follow a pointer press from the screen to whoever receives it: a UI element first,
 * otherwise a collider in the scene with a handler. The host's pointer calls each run frames, and
 * the handlers list what they heard. The receiver is settled at the press, and later drags and the
 * release go to it wherever the pointer has moved.
 */
using System.Numerics;
using Serpentile.Platform.Hosting;
using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Tests.Engine;

public class PointerTests
{
    private sealed class Handler : Component
    {
        public readonly List<string> Events = [];
        protected internal override void OnMouseDown() => Events.Add("down");
        protected internal override void OnMouseDrag() => Events.Add("drag");
        protected internal override void OnMouseUp() => Events.Add("up");
    }

    /// <summary>
    /// Sets up a main camera looking along z at two clickable boxes, A at x = -2 and B at x = 2,
    /// far enough apart for a press to hit only one.
    /// </summary>
    private static (HeadlessHost host, Handler a, Handler b) TwoTargets()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var camera = world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Position = new Vector3(0, 0, -10);
        Handler Target(string name, float x)
        {
            var o = world.CreateObject(name);
            o.Position = new Vector3(x, 0, 0);
            o.AddComponent<BoxCollider>();
            return o.AddComponent<Handler>();
        }
        return (host, Target("A", -2), Target("B", 2));
    }

    [Fact]
    public void OnlyTheObjectPressedGetsDragAndUp()
    {
        var (host, a, b) = TwoTargets();
        Assert.False(host.World.Pointer.HeldOnScene);
        host.PointerDownAt(new Vector3(-2, 0, 0));
        // Ends over B while the press still belongs to A. The two frames give A its two drags, and
        // B hears nothing, not even the release.
        host.DragToWorld(new Vector3(2, 0, 0), frames: 2);
        Assert.True(host.World.Pointer.HeldOnScene);
        host.PointerUp();
        Assert.False(host.World.Pointer.HeldOnScene);
        Assert.Equal(["down", "drag", "drag", "up"], a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void PressPicksTheNearestColliderThatHasAHandler()
    {
        var (host, a, _) = TwoTargets();
        var blocker = host.World.CreateObject("Glass");
        // At z = -3 the blocker stands between the camera at z = -10 and A at z = 0, on the same
        // line of sight.
        blocker.Position = new Vector3(-2, 0, -3);
        blocker.AddComponent<BoxCollider>(); // in front of A, but nothing listens on it
        host.Tap(host.ToScreen(new Vector3(-2, 0, 0)));
        Assert.Equal(["down", "up"], a.Events);
    }

    [Fact]
    public void UiIsHitBeforeTheSceneAndClicksOnRelease()
    {
        var (host, a, _) = TwoTargets();
        var world = host.World;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var buttonObject = world.CreateObject("Button", canvas);
        var rect = buttonObject.AddComponent<RectTransform>();
        // Stretched over the whole canvas, the button covers the screen point of A, so one press
        // could reach either of them.
        rect.Stretch();
        buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        host.PointerDown(host.ToScreen(new Vector3(-2, 0, 0)));
        // The press landed on the UI, so it does not count as held on the scene.
        Assert.False(world.Pointer.HeldOnScene);
        host.PointerUp();
        Assert.Equal(1, clicks);
        Assert.Empty(a.Events);

        host.PointerDown(rect.ScreenRect.Center);
        buttonObject.SetActive(false);
        host.PointerUp();
        Assert.Equal(1, clicks); // hidden before release: no click
    }

    /// <summary>
    /// Records press position and delta beside the current position, as the press must stay fixed
    /// while the delta is measured from the previous frame.
    /// </summary>
    private sealed class DragFollower : Component, IDragHandler
    {
        public readonly List<(Vector2 Position, Vector2 Press, Vector2 Delta)> Drags = [];

        public void OnDrag(PointerEventData eventData) => Drags.Add((eventData.Position, eventData.PressPosition, eventData.Delta));
    }

    [Fact]
    public void AUiDragHandlerHearsEveryMovingHeldFrameAfterAPressOnItsElement()
    {
        var host = new HeadlessHost(screenWidth: 1000, screenHeight: 1000);
        var world = host.World;
        var canvas = world.CreateObject("Canvas");
        // One canvas unit is one pixel here, so sizes and anchored positions can be compared with
        // screen coordinates directly.
        canvas.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.AddComponent<RectTransform>();
        var piece = world.CreateObject("Piece", canvas);
        var rect = piece.AddComponent<RectTransform>();
        var follower = piece.AddComponent<DragFollower>();
        var child = world.CreateObject("Label", piece);
        // Centred on the 1000 by 1000 screen, the 20-unit label spans 490 to 510 on both axes, so
        // a press at (505, 505) hits it.
        child.AddComponent<RectTransform>().SizeDelta = new Vector2(20, 20);
        child.AddComponent<Image>();

        host.PointerDown(new Vector2(505, 505)); // on the child's image: the handler on the parent takes the drag
        host.DragTo(new Vector2(600, 500));
        host.DragTo(new Vector2(600, 500)); // held still: no drag event
        host.DragTo(new Vector2(10, 20));
        host.PointerUp();
        host.DragTo(new Vector2(30, 30));
        // The first delta is (600 - 505, 500 - 505) = (95, -5), the second (10 - 600, 20 - 500) =
        // (-590, -480). The move after the release adds nothing.
        Assert.Equal(
            [
                (new Vector2(600, 500), new Vector2(505, 505), new Vector2(95, -5)),
                (new Vector2(10, 20), new Vector2(505, 505), new Vector2(-590, -480)),
            ],
            follower.Drags);

        host.PointerDown(new Vector2(900, 900)); // beside the element
        host.DragTo(new Vector2(800, 800));
        Assert.Equal(2, follower.Drags.Count);

        // Setting the screen position writes the anchored one, measured from the screen centre at
        // (500, 500): 100 - 500 = -400 and 700 - 500 = 200.
        rect.ScreenPosition = new Vector2(100, 700);
        Assert.Equal(new Vector2(-400, 200), rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 700), rect.ScreenPosition);
    }
}
