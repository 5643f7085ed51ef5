using Engine.Events;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text input: while selected it takes the typed characters (up to <see cref="CharacterLimit"/>) and
/// Backspace, shows them in <see cref="TextComponent"/> (or the placeholder when empty), and ends editing on Enter.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    private readonly System.Text.StringBuilder _builder = new();
    private string _value = "";

    public Text? TextComponent;
    public Text? Placeholder;
    public int CharacterLimit = 32;

    public CallbackList OnValueChanged { get; } = new();

    public CallbackList OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (_value == value) return;
            _value = value;
            Show();
            OnValueChanged.Invoke();
        }
    }

    public override void OnSelect()
    {
        base.OnSelect();
        IsFocused = IsInteractable();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (IsFocused) EndEdit();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => IsFocused = IsInteractable();

    public void OnSubmit()
    {
        if (IsFocused) EndEdit();
        else IsFocused = IsInteractable();
    }

    protected override void OnFirstFrame() => Show();

    protected override void Update()
    {
        if (!IsFocused) return;
        var typed = TextEntry.Typed;
        bool back = InputDevices.Keyboard.WasPressed(Key.Backspace);
        if (typed.Count == 0 && !back) return;
        _builder.Clear().Append(_value);
        if (back && _builder.Length > 0) _builder.Length--;
        foreach (int c in typed) _builder.Append(char.ConvertFromUtf32(c));
        Value = _builder.ToString();
    }

    private void EndEdit()
    {
        IsFocused = false;
        OnEndEdit.Invoke();
    }

    private void Show()
    {
        if (TextComponent != null) TextComponent.Value = _value;
        if (Placeholder != null) Placeholder.Enabled = _value.Length == 0;
    }
}
