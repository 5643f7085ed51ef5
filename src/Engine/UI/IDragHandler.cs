namespace Engine.UI;

/// <summary>A pointer pressed over the element moves while held: begin, every move, end.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData)
    {
    }

    void OnDrag(PointerEventData eventData);

    void OnEndDrag(PointerEventData eventData)
    {
    }
}
