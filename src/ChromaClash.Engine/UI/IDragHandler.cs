namespace ChromaClash.Engine.UI;

/// <summary>
/// A component that follows a pressed pointer. A drag starts once the pointer has moved a few
/// pixels (at once when the pressed handler is itself the drag handler); starting one cancels
/// the click of the widget that was pressed.
/// </summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}
