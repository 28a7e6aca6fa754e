using Serpentile.Platform.Physics;
using Serpentile.Platform.Rendering;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.Input;

/// <summary>
/// Routes the primary pointer. On press, UI is hit first; if no UI element takes the pointer, the main camera's
/// ray picks the nearest collider whose object has a pointer handler, which gets down. While the pointer stays
/// held that object gets drag every frame (wherever the pointer goes); on release it gets up. A press on UI
/// that comes within <see cref="DoubleClickSeconds"/> of a release in an earlier scene is the second half of a
/// double click on whatever opened this scene, and goes nowhere until it is released.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>Real seconds from a release within which a press in a newly loaded scene is taken as a double click's second half.</summary>
    public const double DoubleClickSeconds = 0.4;

    private readonly World world;
    private readonly List<RaycastHit> hits = [];
    private GameObject? held;
    private double lastRelease = double.NegativeInfinity;
    private Scene? releaseScene;
    private bool ignoringPress;

    internal PointerRouter(World world)
    {
        this.world = world;
    }

    /// <summary>The object that got the last pointer-down and is still held, or null.</summary>
    public GameObject? Held => held;

    /// <summary>
    /// True from a press that no UI element took until its release: the pointer is down on the scene. A mouse
    /// that only hovers, or is held after pressing a button, is not.
    /// </summary>
    public bool HeldOnScene { get; private set; }

    internal void Route()
    {
        var input = world.Input;
        if (!input.PointerHeld) HeldOnScene = false;
        if (ignoringPress)
        {
            ignoringPress = input.PointerHeld;
            return;
        }

        if (input.PointerDown)
        {
            held = null;
            // A double click on Home would otherwise press what lies under the pointer in the menu (start over).
            if (releaseScene is not null && releaseScene != world.Scenes.ActiveScene && world.Time.UnscaledTime - lastRelease < DoubleClickSeconds
                && world.UI.HitTest(input.MousePosition) is not null)
            {
                HeldOnScene = false;
                ignoringPress = true;
                return;
            }

            HeldOnScene = !world.UI.PointerDown(input.MousePosition);
            if (HeldOnScene) held = Pick();
            if (held is not null) Send(held, PointerPhase.Down);
        }
        else if (input.PointerHeld)
        {
            if (held is not null) Send(held, PointerPhase.Drag);
            else world.UI.PointerHeld(input.MousePosition, input.MouseDelta);
        }
        else if (input.PointerUp)
        {
            lastRelease = world.Time.UnscaledTime;
            releaseScene = world.Scenes.ActiveScene;
            world.UI.PointerUp(input.MousePosition);
            var released = held;
            held = null;
            if (released is not null) Send(released, PointerPhase.Up);
        }
    }

    internal void ObjectHidden(GameObject o)
    {
        if (held is null) return;
        for (var p = held; p is not null; p = p.Parent)
            if (p == o) { held = null; return; }
    }

    private GameObject? Pick()
    {
        var camera = Camera.Main(world);
        if (camera is null) return null;
        hits.Clear();
        world.Physics.RaycastAll(camera.ScreenPointToRay(world.Input.MousePosition), hits);
        for (int i = 0; i < hits.Count; i++)
            if (HasHandler(hits[i].GameObject)) return hits[i].GameObject;
        return null;
    }

    private static bool HasHandler(GameObject o)
    {
        var components = o.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if ((components[i].Callbacks & ComponentCallbacks.Pointer) != 0 && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void Send(GameObject target, PointerPhase phase)
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return;
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.Callbacks & ComponentCallbacks.Pointer) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case PointerPhase.Down: c.OnMouseDown(); break;
                    case PointerPhase.Drag: c.OnMouseDrag(); break;
                    default: c.OnMouseUp(); break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(c, phase == PointerPhase.Down ? "OnMouseDown" : phase == PointerPhase.Drag ? "OnMouseDrag" : "OnMouseUp", e);
            }
        }
    }

    private enum PointerPhase { Down, Drag, Up }
}
