namespace Engine.UI;

/// <summary>A pointer button that went down over the element comes up.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
