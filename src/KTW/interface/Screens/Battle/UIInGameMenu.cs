using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.GameStates;
using ORV.KTW.Presentation;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The Escape menu over a battle or a placement: resume, back to placement (only while a battle runs), restart,
/// settings and main menu. Opening it pauses the game (the placement screen closes); Back resumes. Under a gamepad
/// it opens with its first button selected and without the resume button (Back resumes); under keyboard and mouse
/// the resume button shows and nothing is preselected.
/// </summary>
public class UIInGameMenu : UIComponent
{
    public Transform? m_ButtonsContainer;
    public Button? m_ResumeButton;
    public Button? m_endBattleButton;
    public Button? m_restartButton;
    public Button? m_mainMenuButton;
    public UIPlacementController? m_uiPlacementControl;
    private SceneObject? m_FirstButton;
    private InputService? m_InputService;
    private Action<InputType>? _inputChanged;

    protected override void OnCreated()
    {
        base.OnCreated();
        m_InputService = ServiceManager.GetService<InputService>();
        m_endBattleButton?.OnClick.AddListener(() => m_uiPlacementControl?.EndBattle());
        m_restartButton?.OnClick.AddListener(Restart);
        m_mainMenuButton?.OnClick.AddListener(GoToMainMenu);
        SetUpNavigation();
    }

    private void SetUpNavigation()
    {
        var children = SelectableNavigation.GetChildSelectables(m_ButtonsContainer);
        if (children == null || children.Count == 0) return;
        SelectableNavigation.SetCyclicNavigation(children, false);
        m_FirstButton = children.FirstOrDefault(c => c.SceneObject.ActiveSelf && c.Enabled)?.SceneObject;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_InputService == null) return;
        _inputChanged ??= OnInputChanged;
        m_InputService.InputChanged += _inputChanged;
        OnInputChanged(CurrentInputType);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (m_InputService != null && _inputChanged != null) m_InputService.InputChanged -= _inputChanged;
    }

    private static InputType CurrentInputType => GamePlayerActions.HasInstance ? GamePlayerActions.Instance.InputType : InputType.Keyboard;

    // The click's listeners run even while a gamepad has hidden the resume button.
    protected override void Update()
    {
        base.Update();
        if (State == UIComponentState.Open && !MenuInputBlocker.ModalHeld && GamePlayerActions.HasInstance && GamePlayerActions.Instance.m_back.WasPressed) m_ResumeButton?.OnClick.Invoke();
    }

    public void OnInputChanged(InputType type)
    {
        switch (type)
        {
            case InputType.Controller:
                autoHighlightSelectableWhenActive = true;
                ShowButtons(false);
                SetUpNavigation();
                SelectFirstButton();
                break;
            case InputType.Keyboard:
            case InputType.Any:
                autoHighlightSelectableWhenActive = false;
                ShowButtons(true);
                EventSystem.Current?.SetSelectedGameObject(null);
                break;
        }
    }

    /// <summary>The resume button as asked; the end-battle button only while a battle runs.</summary>
    private void ShowButtons(bool resume)
    {
        m_ResumeButton?.SceneObject.SetActive(resume);
        m_endBattleButton?.SceneObject.SetActive(ServiceManager.GetService<GameStateManager>()?.GameState == GameState.BattleState);
    }

    private void SelectFirstButton()
    {
        if (autoHighlightSelectableWhenActive && m_FirstButton != null && State == UIComponentState.Open) EventSystem.Current?.SetSelectedGameObject(m_FirstButton);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var type = CurrentInputType;
        OnInputChanged(type);
        ShowButtons(type != InputType.Controller);
        SetUpNavigation();
        TimeController.SetPause(true);
        SelectFirstButton();
    }

    public override void OnClose()
    {
        base.OnClose();
        ServiceManager.GetService<GameModeService>()?.CurrentGameMode?.Brush?.BlockPlacementFor(0.5f);
    }

    public void Restart()
    {
        var map = SceneLoader.CurrentLoadedMap;
        if (CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Campaign) SceneLoader.ReloadCurrentLevelMap();
        else if (map != null) SceneLoader.LoadMap(map);
    }

    public void GoToMainMenu()
    {
        UIPlacementController.StopBattleMusic();
        ORV_AdManager.instance?.ShowIntertitial(false, null, EndGameController.INTERSTITIAL_PLACEMENT);
        SceneLoader.LoadMainMenu();
    }
}
