using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Shows a toggle and its label in inverted colours by the toggle's value: on white with black text, off black with white text.</summary>
public class UIToggleInvert : Behaviour
{
    protected Text? m_textMesh;
    protected Toggle? m_toggle;

    protected override void OnCreated()
    {
        Find();
        m_toggle?.OnValueChanged.AddListener(() => OnToggleValueChanged(m_toggle!.IsOn));
        if (m_toggle != null) OnToggleValueChanged(m_toggle.IsOn);
    }

    private void Find()
    {
        m_toggle ??= SceneObject.GetComponent<Toggle>();
        m_textMesh ??= SceneObject.GetComponentInChildren<Text>(true);
    }

    public void OnToggleValueChanged(bool on)
    {
        if (m_toggle == null || m_textMesh == null) Find();
        if (m_toggle?.TargetGraphic != null) m_toggle.TargetGraphic.Color = on ? Color.White : Color.Black;
        if (m_textMesh != null) m_textMesh.Color = on ? Color.Black : Color.White;
    }
}
