using System.Globalization;
using System.Numerics;
using Serpentile.Platform.Scenes;
using Serpentile.Platform.UI;

namespace Serpentile.Movers;

/// <summary>
/// A UI piece that moves half-way to the pointer on every drag event. Positions are screen pixels: the element's
/// pivot stands for its position. It registers for drag events only; <see cref="OnEndDrag"/> is a report nobody calls.
/// </summary>
public sealed class FixedDistanceMovement : Component, IDragHandler
{
    public enum DraggedDirection
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

    public void OnDrag(PointerEventData eventData)
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null) return;
        rect.ScreenPosition = Vector2.Lerp(rect.ScreenPosition, eventData.Position, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var log = World.Log;
        log.Write("Press position + " + Text(eventData.PressPosition));
        log.Write("End position + " + Text(eventData.Position));
        var difference = eventData.Position - eventData.PressPosition;
        var dragVector = difference == Vector2.Zero ? Vector3.Zero : Vector3.Normalize(new Vector3(difference, 0f));
        log.Write("norm + " + dragVector.ToString(null, CultureInfo.InvariantCulture));
        GetDragDirection(dragVector);
    }

    public DraggedDirection GetDragDirection(Vector3 dragVector)
    {
        DraggedDirection direction = MathF.Abs(dragVector.X) > MathF.Abs(dragVector.Y)
            ? dragVector.X > 0 ? DraggedDirection.Right : DraggedDirection.Left
            : dragVector.Y > 0 ? DraggedDirection.Up : DraggedDirection.Down;
        World.Log.Write(direction.ToString());
        return direction;
    }

    private static string Text(Vector2 v) => v.ToString(null, CultureInfo.InvariantCulture);
}
