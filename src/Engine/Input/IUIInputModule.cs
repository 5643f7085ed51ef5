namespace Engine.Input;

/// <summary>
/// What the input layer asks of the interface's pointer module: whether it takes mouse input, and its selection.
/// The interface's event system registers one in <see cref="InputDevices.UIModule"/>.
/// </summary>
public interface IUIInputModule
{
    bool AllowMouseInput { get; set; }

    /// <summary>Something is selected.</summary>
    bool HasSelection { get; }

    /// <summary>The selected object is a text field.</summary>
    bool IsTextInputSelected { get; }

    void ClearSelection();
}
