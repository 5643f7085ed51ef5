/*
 * Plays the sound named by clickRef at the element's position when it is clicked while active and
 * enabled. The SoundPlayer is fetched in OnCreated and, if still null, again on each click;
 * without one the click is silent.
 */
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>Plays the control's click sound while enabled.</summary>
public class UISounds : Behaviour, IPointerClickHandler
{
    public string clickRef = "UI/Click";
    protected CodeAnimation? anim;
    protected SoundPlayer? m_soundPlayer;

    protected override void OnCreated()
    {
        m_soundPlayer = ServiceManager.GetService<SoundPlayer>();
        anim = SceneObject.GetComponentInParent<CodeAnimation>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled) return;
        (m_soundPlayer ??= ServiceManager.GetService<SoundPlayer>())?.PlaySoundEffect(clickRef, 1f, Transform.Position, SoundMaterialType.Default, null);
    }
}
