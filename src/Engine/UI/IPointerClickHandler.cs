namespace Engine.UI;

/// <summary>A pointer button goes down and up over the element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
