/*
 * Writes the translation of a term into the Text on the same object, and Update calls Refresh
 * again once the localiser's language is no longer the one last shown.
 */
using Engine.Localisation;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Keeps a text showing its term in the current language, following a change of language.</summary>
public class LocalisedText : Behaviour
{
    private string _term = "";
    private string? _shownLanguage;
    private Text? _text;

    public string Term
    {
        get => _term;
        set
        {
            if (_term == value) return;
            _term = value ?? "";
            _shownLanguage = null;
            Refresh();
        }
    }

    protected override void OnEnabled() => Refresh();

    protected override void Update()
    {
        // Compares references, so an equal string in another instance only costs an extra refresh.
        if (!ReferenceEquals(_shownLanguage, Localiser.Current.CurrentLanguage)) Refresh();
    }

    public void Refresh()
    {
        _text ??= SceneObject.GetComponent<Text>();
        if (_text == null) return;
        // Recorded only once a Text exists; until then Update keeps retrying.
        _shownLanguage = Localiser.Current.CurrentLanguage;
        _text.Value = _term.Length == 0 ? "" : Localiser.Current.Translate(_term);
    }
}
