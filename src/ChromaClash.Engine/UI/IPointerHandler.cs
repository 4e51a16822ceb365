namespace ChromaClash.Engine.UI;

/// <summary>A component that reacts to the pointer over its element (or over a child that catches the pointer).</summary>
public interface IPointerHandler
{
    void OnPointerEnter(PointerEvent e)
    {
    }

    void OnPointerExit(PointerEvent e)
    {
    }

    void OnPointerDown(PointerEvent e)
    {
    }

    void OnPointerUp(PointerEvent e)
    {
    }

    /// <summary>Down and up over the same handler, with no drag taken over by another widget in between.</summary>
    void OnPointerClick(PointerEvent e)
    {
    }
}
