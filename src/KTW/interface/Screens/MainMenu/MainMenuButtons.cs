/*
 * Runs the main menu's button column around one gate, allowAnimation, which stays false until the
 * intro reports its end. OnCreated attaches the intro and click listeners, and OnIntroFinished
 * opens the gate and plays the panels in. OnEnabled and OnDisabled pair the input and animation
 * listeners. OnOpen and OnClose handle the background fade, the sandbox lock and the remembered
 * button, which SelectLastButton highlights under a gamepad.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.Save;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The main menu's button column: still until the intro ends, then animated with its openings; continues the
/// campaign, fades the background on a menu click, shows the sandbox lock on a fresh save, and under a gamepad
/// highlights its first (or last used) button.
/// </summary>
public class MainMenuButtons : UIComponentMainMenu
{
    public SceneObject? m_FirstSelectedButton;
    public Transform? m_ButtonsContainer;
    public IntroSequence? m_IntroSequence;
    public FadeLerper? m_FadeEffects;
    public Button[] m_MenuButtons = [];
    public SceneObject? m_LockSandBoxIcon;
    public SceneObject? m_LastSelectedButton;
    /// <summary>
    /// Delegates are kept in fields so that the ones added are the ones later removed.
    /// </summary>
    private Action? _fade;
    private Action<InputType>? _inputChanged;
    private InputService? _inputService;
    private Action? _selectLast;
    private Action? _introFinished;

    public void StartPlayCampaign() => CampaignPlayerDataHolder.ContinueCampaign();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_FirstSelectedButton != null) m_LastSelectedButton = m_FirstSelectedButton;
        _introFinished = OnIntroFinished;
        m_IntroSequence?.OnIntroSequenceFinished.AddListener(_introFinished);
        _fade = FadeMenuBackground;
        foreach (var b in m_MenuButtons) b?.OnClick.AddListener(_fade);
        // While this is false, OnOpen leaves the fade alone and SelectLastButton does nothing.
        allowAnimation = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _inputChanged ??= OnInputChanged;
        _inputService ??= ServiceManager.GetService<InputService>();
        if (_inputService != null) _inputService.InputChanged += _inputChanged;
        // The event reports only later changes, so the current device is applied by hand at once.
        OnInputChanged(GamePlayerActions.GetInputTypeForSource(InputDevices.LastSource));
        _selectLast ??= SelectLastButton;
        stateCodeAnimationBot?.InPlayed.AddListener(_selectLast);
    }

    // Switching the panel's component off leaves its navigation as it was.
    protected override void OnDisabled()
    {
        // Undoes what OnEnabled added; otherwise each re-enable would add another call per event.
        if (_inputChanged != null && _inputService != null) _inputService.InputChanged -= _inputChanged;
        if (_selectLast != null) stateCodeAnimationBot?.InPlayed.RemoveListener(_selectLast);
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var children = SelectableNavigation.GetChildSelectables(m_ButtonsContainer);
        if (children is { Count: > 0 }) SelectableNavigation.SetCyclicNavigation(children, false);
    }

    /// <summary>
    /// Clears every listener on these events, including any added by other code.
    /// </summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        m_IntroSequence?.OnIntroSequenceFinished.RemoveAllListeners();
        foreach (var b in m_MenuButtons) b?.OnClick.RemoveAllListeners();
    }

    private void OnIntroFinished()
    {
        allowAnimation = true;
        stateCodeAnimationBot?.PlayIn();
        // Both fields may hold the same animation, which must not be started twice.
        if (stateCodeAnimationTop != stateCodeAnimationBot) stateCodeAnimationTop?.PlayIn();
    }

    private void FadeMenuBackground()
    {
        if (m_FadeEffects == null) Log.Error("Menu blur or fade reference missing");
        else m_FadeEffects.fadeValue = 1f;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var save = ServiceManager.GetService<ISaveLoader>()?.GetSave();
        // The lock shows with no save or an index of 0, and goes away from 1 upwards.
        m_LockSandBoxIcon?.SetActive(save == null || save.highestCampaignIndex <= 0);
        if (!allowAnimation) return;
        if (m_FadeEffects == null) Log.Error("Menu blur or fade reference missing");
        else m_FadeEffects.fadeValue = 0f;
    }

    public override void OnClose()
    {
        var es = EventSystem.Current;
        // Read before the base class closes the panel. It may be null when nothing is selected,
        // and SelectLastButton then does nothing.
        if (es != null) m_LastSelectedButton = es.CurrentSelectedGameObject;
        base.OnClose();
    }

    /// <summary>
    /// Switching to a gamepad restarts from the first button, dropping the remembered one.
    /// OnEnabled takes this path too when a gamepad was used last.
    /// </summary>
    private void OnInputChanged(InputType type)
    {
        if (type == InputType.Controller)
        {
            autoHighlightSelectableWhenActive = true;
            m_LastSelectedButton = m_FirstSelectedButton;
            SelectLastButton();
        }
        else autoHighlightSelectableWhenActive = false;
    }

    private void SelectLastButton()
    {
        var es = EventSystem.Current;
        if (es != null && autoHighlightSelectableWhenActive && m_LastSelectedButton != null && allowAnimation) es.SetSelectedGameObject(m_LastSelectedButton);
    }
}
