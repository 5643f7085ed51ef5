namespace Engine.UI;

/// <summary>Cancel was pressed while the element is selected.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
