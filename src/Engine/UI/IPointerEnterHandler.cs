namespace Engine.UI;

/// <summary>Pointer enters the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
