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
        host.PointerDownAt(new Vector3(-2, 0, 0));
        host.DragToWorld(new Vector3(2, 0, 0), frames: 2);
        host.PointerUp();
        Assert.Equal(["down", "drag", "drag", "up"], a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void PressPicksTheNearestColliderThatHasAHandler()
    {
        var (host, a, _) = TwoTargets();
        var blocker = host.World.CreateObject("Glass");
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
        rect.Stretch();
        buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        host.Tap(host.ToScreen(new Vector3(-2, 0, 0)));
        Assert.Equal(1, clicks);
        Assert.Empty(a.Events);

        host.PointerDown(rect.ScreenRect.Center);
        buttonObject.SetActive(false);
        host.PointerUp();
        Assert.Equal(1, clicks); // hidden before release: no click
    }
}
