using System.Numerics;
using Serpentile.Platform.Scenes;

namespace Serpentile.Platform.UI;

/// <summary>The canvases of the world, pointer hits on UI and button clicks.</summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private Button? pressed;
    private Component? dragged;
    private readonly PointerEventData pointerData = new();

    internal UiSystem(World world)
    {
        this.world = world;
    }

    /// <summary>
    /// How many lines a paragraph (a text without line breaks) takes at a font size when wrapped to a width, both in
    /// canvas units. The host that draws texts sets its own, so that code paging through a long text shows as many
    /// lines as fit; without a host it is <see cref="EstimatedLineCount"/>.
    /// </summary>
    public Func<string, float, float, int> WrappedLineCount { get; set; } = EstimatedLineCount;

    /// <summary>A guess that errs on the side of more lines: a wide (CJK) character one font size wide, others a little over half.</summary>
    public static int EstimatedLineCount(string paragraph, float fontSize, float width)
    {
        ArgumentNullException.ThrowIfNull(paragraph);
        if (width <= 0f || fontSize <= 0f)
        {
            return 1;
        }
        var estimated = 0f;
        foreach (var c in paragraph)
        {
            estimated += c < 0x2E80 ? fontSize * 0.6f : fontSize;
        }
        return Math.Max(1, (int)MathF.Ceiling(estimated / width));
    }

    /// <summary>Shown canvases, lowest sorting order first (drawing order).</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder
    {
        get
        {
            sorted.Clear();
            for (int i = 0; i < canvases.Count; i++)
                if (canvases[i].IsActiveAndEnabled) sorted.Add(canvases[i]);
            // Insertion sort: stable, and no allocation for the few canvases there are.
            for (int i = 1; i < sorted.Count; i++)
            {
                var c = sorted[i];
                int j = i - 1;
                while (j >= 0 && sorted[j].SortingOrder > c.SortingOrder) { sorted[j + 1] = sorted[j]; j--; }
                sorted[j + 1] = c;
            }
            return sorted;
        }
    }

    internal void Register(Component c)
    {
        if (c is Canvas canvas) canvases.Add(canvas);
    }

    internal void Unregister(Component c)
    {
        if (c is Canvas canvas) canvases.Remove(canvas);
        if (c == pressed) pressed = null;
        if (c == dragged) dragged = null;
    }

    /// <summary>The topmost shown raycast target under the point, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        var order = CanvasesInDrawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = HitTopmost(order[i].GameObject, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    // Later children are drawn over earlier ones, so they are tried first.
    private static Graphic? HitTopmost(GameObject o, Vector2 point)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        for (int i = o.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitTopmost(o.GetChild(i), point);
            if (hit is not null) return hit;
        }
        var graphic = o.GetComponent<Graphic>();
        if (graphic is { RaycastTarget: true, IsActiveAndEnabled: true } && graphic.Rect is { } rect && rect.ScreenRect.Contains(point)) return graphic;
        return null;
    }

    /// <summary>Returns true when UI took the pointer.</summary>
    internal bool PointerDown(Vector2 point)
    {
        dragged = null;
        var hit = HitTest(point);
        if (hit is null) return false;
        dragged = FindDragHandler(hit.GameObject);
        pointerData.PressPosition = point;
        pointerData.Position = point;
        pointerData.Delta = Vector2.Zero;
        pressed = hit.GameObject.GetComponentInParent<Button>();
        if (pressed is { Interactable: true, IsActiveAndEnabled: true }) pressed.IsPressed = true;
        else pressed = null;
        return true;
    }

    /// <summary>A frame with the pointer held after a press on UI.</summary>
    internal void PointerHeld(Vector2 point, Vector2 delta)
    {
        if (dragged is null || delta == Vector2.Zero) return;
        if (!dragged.IsActiveAndEnabled) return;
        pointerData.Position = point;
        pointerData.Delta = delta;
        try
        {
            ((IDragHandler)dragged).OnDrag(pointerData);
        }
        catch (Exception e)
        {
            world.ReportException(dragged, "OnDrag", e);
        }
    }

    private static Component? FindDragHandler(GameObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
        {
            var components = p.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IDragHandler && components[i].IsActiveAndEnabled) return components[i];
        }
        return null;
    }

    internal void PointerUp(Vector2 point)
    {
        dragged = null;
        var button = pressed;
        pressed = null;
        if (button is null) return;
        button.IsPressed = false;
        if (!button.IsActiveAndEnabled || !button.Interactable) return;
        var hit = HitTest(point);
        if (hit is not null && hit.GameObject.GetComponentInParent<Button>() == button)
        {
            try
            {
                button.OnClick.Invoke();
            }
            catch (Exception e)
            {
                world.ReportException(button, "OnClick", e);
            }
        }
    }
}
