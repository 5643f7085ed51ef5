namespace Engine.UI;

/// <summary>A pointer button goes down over the element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
