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
/// settings and main menu. Opening it pauses the game (the placement screen closes); Back resumes.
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

    protected override void OnCreated()
    {
        base.OnCreated();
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

    protected override void Update()
    {
        base.Update();
        if (State == UIComponentState.Open && GamePlayerActions.HasInstance && GamePlayerActions.Instance.m_back.WasPressed) m_ResumeButton?.OnPointerClick();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        bool battle = ServiceManager.GetService<GameStateManager>()?.GameState == GameState.BattleState;
        m_endBattleButton?.SceneObject.SetActive(battle);
        SetUpNavigation();
        TimeController.SetPause(true);
        if (autoHighlightSelectableWhenActive && m_FirstButton != null) EventSystem.Current?.SetSelectedGameObject(m_FirstButton);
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
