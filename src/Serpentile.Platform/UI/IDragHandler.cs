namespace Serpentile.Platform.UI;

/// <summary>
/// A UI component that follows drags: when the pointer goes down on its element (or a child's), it gets
/// <see cref="OnDrag"/> in every later frame in which the pointer moves while held, wherever the pointer is.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
