namespace Engine.UI;

/// <summary>Submit was pressed while the element is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
