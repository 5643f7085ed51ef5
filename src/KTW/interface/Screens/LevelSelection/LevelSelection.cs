/*
 * Drives one screen through three views chosen by levelType: sandbox maps, campaign chapters and
 * the levels of one chapter. The SetFor methods choose the type and call OpenSelection; SetPage
 * then checks the sandbox lock, shows the matching grid and runs its fill method, which sets the
 * paging and spawns the cells. Clicking a chapter switches levelType and reopens the screen on its
 * levels, while clicking a map or level stores the choice and loads the scene. Going back reverses
 * these steps or hands over to an outer menu's button. Since most methods branch on levelType, set
 * it before calling them.
 */
using Engine.Diagnostics;
using Engine.Input;
using Engine.Localisation;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Game;
using ORV.KTW.Save;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Interface;

/// <summary>
/// The screen on which the player picks what to play: sandbox maps (six a page), campaign chapters (four) and the
/// levels of a chapter (fifteen). The sandbox stays locked until the second chapter is reached; a level is open when
/// it is the chapter's first, completed, or follows a completed level on the same page (the mark restarts on each
/// page, so a page's first level opens only when completed itself).
/// </summary>
public class LevelSelection : LevelSelector
{
    public SceneObject? lockedContent;
    public SceneObject? unlockedContent;
    public CodeAnimation? stateCodeAnimation;
    public CodeAnimation? m_BackgroundCodeAnimation;
    public Button? m_BackEscapeMenu;
    public Button? m_BackSettingsSidePanel;
    public Button? backButton;
    public bool allowAnimation = true;
    /// <summary>
    /// The non-null chapters, filled once. A chapter's position here is the index used for its
    /// unlock check and its icon, so reordering the list changes both.
    /// </summary>
    public List<CampaignChapterAsset> m_CampaignLevels = [];
    public CampaignChapterAsset? m_SelectedCampaignLevel;
    /// <summary>
    /// The chapter cell last clicked. While it is set, OpenSelection copies its chapter over
    /// m_SelectedCampaignLevel.
    /// </summary>
    public CampaignPlayCellUI? m_SelectedCampaignUICell;
    /// <summary>
    /// Indices of null entries in the chapter's level array, gathered by FillLevels across page
    /// turns and cleared when OpenSelection opens the levels.
    /// </summary>
    public readonly List<int> m_CorruptMaps = [];
    private bool m_OpenedFromSidePanelSettingsMenu;
    /// <summary>
    /// Set once FillLevels meets a null level, and kept through page turns until the levels are
    /// opened again; while set, no level is preselected.
    /// </summary>
    private bool _cornerSeen;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        leftPageButton?.OnClick.AddListener(PreviousPage);
        rightPageButton?.OnClick.AddListener(NextPage);
        backButton?.OnClick.AddListener(OnBackButtonClicked);
        stateCodeAnimation ??= SceneObject.GetComponent<CodeAnimation>();
    }

    public void SetForSandbox()
    {
        levelType = LevelType.Sandbox;
        OpenSelection();
    }

    public void SetForCampaign()
    {
        levelType = LevelType.Campaign;
        OpenSelection();
    }

    public void SetLevelGridForCurrentGameType()
    {
        levelType = CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Campaign ? LevelType.CampaignLevel : LevelType.Sandbox;
        // A chapter clicked on this screen takes priority; the stored campaign is used only when
        // there is no such cell.
        if (m_SelectedCampaignUICell == null) m_SelectedCampaignLevel = CampaignPlayerDataHolder.SelectedCampaign;
        OpenSelection();
    }

    public void OpenFromSidePanelSettings(bool fromSidePanel) => m_OpenedFromSidePanelSettingsMenu = fromSidePanel;

    public void ChangeMapType(int n)
    {
        int count = Enum.GetValues<MapType>().Length;
        // Wraps at both ends, so -1 becomes the last type and count becomes 0. The cast below
        // relies on the MapType values running from 0 without gaps.
        if (n < 0) n = count - 1;
        else if (n >= count) n = 0;
        if ((MapType)n == mapType) return;
        mapType = (MapType)n;
        SetPage(0);
    }

    public void Go() => OpenSelection();

    /// <summary>Opens on page 0 of the current type.</summary>
    public void OpenSelection()
    {
        OpenPage();
        canvasToggle?.FadeIn();
        if (stateCodeAnimation != null)
        {
            // The direction is set before playing because levelType may have changed since the
            // last run.
            SetAnimationDirection();
            stateCodeAnimation.PlayIn();
        }

        if (levelType == LevelType.CampaignLevel)
        {
            m_CorruptMaps.Clear();
            _cornerSeen = false;
            // FillLevels prefers m_SelectedCampaignLevel, so it must hold the clicked chapter
            // before SetPage draws the cells.
            if (m_SelectedCampaignUICell != null) m_SelectedCampaignLevel = m_SelectedCampaignUICell.CurrentCampaign;
            SetPage(0);
        }
        else if (levelType == LevelType.Campaign) FillChapterList();
    }

    public void SetAnimationPosition()
    {
        SetAnimationDirection();
        stateCodeAnimation?.PlayIn();
    }

    /// <summary>
    /// Gives tracks a positive multiplier for levels and a negative one for the other views.
    /// Repeated calls are harmless: 2 becomes -2 for chapters, stays -2 on a second call, and
    /// returns to 2 for levels.
    /// </summary>
    private void SetAnimationDirection()
    {
        if (stateCodeAnimation == null) return;
        foreach (var track in stateCodeAnimation.animations)
        {
            if (levelType == LevelType.CampaignLevel) track.multiplier = MathF.Abs(track.multiplier);
            else if (track.multiplier > 0f) track.multiplier = -track.multiplier;
        }
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (stateCodeAnimation != null && allowAnimation) stateCodeAnimation.PlayIn();
        SetAnimationDirection();
        // The pattern also fails on null, and the visibility test avoids replaying a background
        // that is already shown.
        if (m_OpenedFromSidePanelSettingsMenu && m_BackgroundCodeAnimation is { IsVisible: false }) m_BackgroundCodeAnimation.PlayIn();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (stateCodeAnimation != null && allowAnimation) stateCodeAnimation.PlayOut();
        SetAnimationDirection();
        if (m_OpenedFromSidePanelSettingsMenu && m_BackgroundCodeAnimation is { IsVisible: true }) m_BackgroundCodeAnimation.PlayOut();
    }

    protected override void Update()
    {
        base.Update();
        // Back is ignored while the screen is not fully open or a modal holds the input, so one
        // press does not act on both.
        if (!IsOpen || State != UIComponentState.Open || MenuInputBlocker.ModalHeld) return;
        bool back = GamePlayerActions.HasInstance ? GamePlayerActions.Instance.m_back.WasPressed : InputDevices.Keyboard.WasPressed(Key.Escape);
        if (back) OnBackButtonClicked();
    }

    /// <summary>
    /// Only a defaultValue of 1 opens everything; a missing service or setting counts as off.
    /// </summary>
    private static bool UnlockAll()
    {
        var setting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_UNLOCK_CAMPAIGN_LEVELS);
        return setting != null && setting.defaultValue == 1;
    }

    private static ISaveLoader? Saves => ServiceManager.GetService<ISaveLoader>();

    public override void SetPage(int page)
    {
        var save = Saves?.GetSave();
        // A missing save counts as no progress. A highestCampaignIndex of 0 keeps the sandbox
        // locked and 1 opens it, unless UnlockAll overrides the lock.
        bool sandboxLocked = (save == null || save.highestCampaignIndex <= 0) && levelType == LevelType.Sandbox && !UnlockAll();
        lockedContent?.SetActive(sandboxLocked);
        unlockedContent?.SetActive(!sandboxLocked);
        // The locked view returns before base.SetPage and the fill methods, so it has to set its
        // own title and hide the paging controls itself.
        if (sandboxLocked)
        {
            SetTitle("ui_label_selectmap");
            m_PageCounter?.SceneObject.SetActive(false);
            leftPageButton?.SceneObject.SetActive(false);
            rightPageButton?.SceneObject.SetActive(false);
            return;
        }

        base.SetPage(page);
        RedrawPage();
        // All grids are hidden first so that the one from the previous levelType does not stay
        // visible behind the new one.
        m_GridLevel?.SceneObject.SetActive(false);
        m_GridChapter?.SceneObject.SetActive(false);
        m_GridSandbox?.SceneObject.SetActive(false);
        switch (levelType)
        {
            case LevelType.CampaignLevel:
                m_GridLevel?.SceneObject.SetActive(true);
                FillLevels(page);
                break;
            case LevelType.Campaign:
                m_GridChapter?.SceneObject.SetActive(true);
                SetTitle("ui_button_campaign");
                FillChapters(page);
                break;
            case LevelType.Sandbox:
                m_GridSandbox?.SceneObject.SetActive(true);
                CampaignPlayerDataHolder.SetSandboxState();
                FillSandbox(page);
                SetTitle("ui_label_selectmap");
                break;
        }

        // Both arrows are enabled first to undo the state left by the previous page. With a single
        // page only the left one is disabled here, but ShowPaging has already hidden both.
        if (leftPageButton != null) leftPageButton.Interactable = true;
        if (rightPageButton != null) rightPageButton.Interactable = true;
        if (currentPage == 0 && leftPageButton != null) leftPageButton.Interactable = false;
        else if (currentPage >= totalPages - 1 && rightPageButton != null) rightPageButton.Interactable = false;
    }

    /// <summary>
    /// The count is what remains from this page onward and may exceed a full page, as CellGrid
    /// clamps it per row. With 20 levels at fifteen a page, the second page gets 5; in three
    /// columns its second row then holds 2 centred cells. Set it before cells are placed, because
    /// Place reads it.
    /// </summary>
    private static void SetItems(Engine.Scene.Transform? grid, int count)
    {
        var cells = grid?.SceneObject.GetComponent<CellGrid>();
        if (cells != null) cells.itemsOnPage = count;
    }

    private void SetTitle(string term)
    {
        if (selectionTitle != null) selectionTitle.Value = Localiser.Current.Translate(term);
    }

    private void ShowPaging(int items, int perPage)
    {
        // Integer division rounded up: 13 maps at six a page give 18 / 6 = 3 pages, and 12 give 17
        // / 6 = 2. No items give 0 pages, which the counter shows as 1.
        totalPages = (items + perPage - 1) / perPage;
        m_PageCounter?.SceneObject.SetActive(true);
        m_PageCounter?.Set(currentPage + 1, Math.Max(1, totalPages));
        leftPageButton?.SceneObject.SetActive(totalPages > 1);
        rightPageButton?.SceneObject.SetActive(totalPages > 1);
    }

    private void FillSandbox(int page)
    {
        var maps = (unitDatabase ?? GameAssetsDatabase.GetInstance()).GetMapsOfType(mapType);
        ShowPaging(maps.Count, MaxSandboxItemsPerPage);
        SetItems(m_GridSandbox, maps.Count - page * MaxSandboxItemsPerPage);
        if (m_templateSandboxButton == null || m_GridSandbox == null) return;
        for (int i = 0; i < MaxSandboxItemsPerPage; i++)
        {
            int index = page * MaxSandboxItemsPerPage + i;
            if (index >= maps.Count) break;
            var map = maps[index];
            var cell = Spawn(m_templateSandboxButton, m_GridSandbox, i);
            var text = cell.GetComponentInChildren<Text>();
            if (text != null) text.Value = Localiser.Current.Translate(map.m_entity.m_name);
            cell.GetComponent<MapGrid>()?.Setup(IconPainter.Map(map.MapName, map.m_MapType == MapType.Simulation));
            var button = cell.GetComponent<Button>()!;
            // The map variable is declared inside the loop, so each button's callback keeps its
            // own map.
            button.OnClick.AddListener(() => PickMap(map));
            m_LevelButtons.Add(button);
            SpawnedButtons.Add(cell);
        }

        PreselectFirst();
    }

    /// <summary>Plays a sandbox map.</summary>
    public static void PickMap(MapAsset map)
    {
        // The mode is switched only when the stored state is already Sandbox; SetPage calls
        // SetSandboxState before it fills the sandbox grid.
        if (CampaignPlayerDataHolder.CurrentGameModeState == GameModeState.Sandbox) ServiceManager.GetService<GameModeService>()?.SetGameMode<SandboxGameMode>();
        CampaignHandler.ResetLoadedLevel();
        SceneLoader.LoadMap(map);
    }

    private void FillChapterList()
    {
        // Later calls keep the existing list. Null entries are dropped, so positions count only
        // real chapters.
        if (m_CampaignLevels.Count > 0) return;
        foreach (var c in (unitDatabase ?? GameAssetsDatabase.GetInstance()).Campaigns)
            if (c != null) m_CampaignLevels.Add(c);
    }

    private void FillChapters(int page)
    {
        if (m_GridChapter != null)
        {
            var loop = Engine.Frame.PlayerLoop.RequireCurrent;
            // Walking backwards means that removing a child cannot shift the index of one still to
            // be visited.
            for (int i = m_GridChapter.ChildCount - 1; i >= 0; i--) loop.Destroy(m_GridChapter.GetChild(i).SceneObject);
        }

        FillChapterList();
        ShowPaging(m_CampaignLevels.Count, MaxChapterItemsPerPage);
        SetItems(m_GridChapter, m_CampaignLevels.Count - page * MaxChapterItemsPerPage);
        if (m_templateChapterButton == null || m_GridChapter == null) return;
        for (int i = 0; i < MaxChapterItemsPerPage; i++)
        {
            int index = page * MaxChapterItemsPerPage + i;
            if (index >= m_CampaignLevels.Count) break;
            var chapter = m_CampaignLevels[index];
            // A skipped mod chapter still counts towards the paging and leaves its slot empty, so
            // the other chapters keep their index and position.
            if (chapter.IsModCampaign) continue;
            SpawnCampaignCell(chapter, index, i);
        }

        SelectableNavigation.SetAutomaticNavigation(SelectableNavigation.GetChildSelectables(m_GridChapter));
        PreselectFirst();
    }

    private void SpawnCampaignCell(CampaignChapterAsset chapter, int index, int slot)
    {
        var cell = Spawn(m_templateChapterButton!, m_GridChapter!, slot);
        var ui = cell.GetComponent<CampaignPlayCellUI>()!;
        // The cell and levelType must be set before OpenSelection, which reads both to choose the
        // chapter and the view.
        ui.Init(chapter, () =>
        {
            m_SelectedCampaignUICell = ui;
            levelType = LevelType.CampaignLevel;
            OpenSelection();
        });
        cell.GetComponent<MapGrid>()?.Setup(IconPainter.Chapter(index));
        var button = cell.GetComponent<Button>()!;
        // Without a save service the fallback is index == 0, so only the first chapter is open
        // unless UnlockAll applies. Init has attached the click even to a locked chapter;
        // Interactable is what holds it back.
        bool unlocked = (Saves?.IsChapterUnlocked(index) ?? index == 0) || UnlockAll();
        cell.GetComponent<MapGrid>()?.LockCampaign(unlocked);
        button.Interactable = unlocked;
        m_LevelButtons.Add(button);
        SpawnedButtons.Add(cell);
    }

    private void FillLevels(int page)
    {
        var chapter = m_SelectedCampaignLevel ?? m_SelectedCampaignUICell?.CurrentCampaign;
        if (chapter == null) return;
        var levels = chapter.m_levelsInCampaign;
        ShowPaging(levels.Length, MaxLevelItemsPerPage);
        SetItems(m_GridLevel, levels.Length - page * MaxLevelItemsPerPage);
        if (selectionTitle != null) selectionTitle.Value = Localiser.Current.Translate("ui_label_chapter") + " " + Localiser.Current.Translate(chapter.m_entity.m_name);
        if (m_templateLevelButton == null || m_GridLevel == null) return;
        int chapterIndex = chapter.m_campaignInfo.Index;
        // Cells of the page being replaced are destroyed at the end of the frame; until then they count as held.
        bool gridWasEmpty = m_GridLevel.ChildCount == 0;
        bool firstSpawned = false;
        bool previousCompleted = false;
        var saves = Saves;
        for (int i = 0; i < MaxLevelItemsPerPage; i++)
        {
            int index = page * MaxLevelItemsPerPage + i;
            if (index >= levels.Length) break;
            var level = levels[index];
            // A null level leaves its slot blank but does not touch firstSpawned or
            // previousCompleted, so the next real level is judged by the last real one before the
            // gap.
            if (level == null)
            {
                m_CorruptMaps.Add(index);
                _cornerSeen = true;
                continue;
            }

            bool completed = saves?.IsLevelCompleted(level.m_entity.m_guid, chapter.m_entity.m_guid) ?? false;
            // With only levels 0 and 1 completed, 0, 1 and 2 are open and 3 is locked. The first
            // cell is also open when the grid had no children. After a page turn the old cells are
            // still held and previousCompleted starts false, so level 15 stays locked even if 14
            // is completed.
            bool unlocked = (gridWasEmpty && !firstSpawned) || index == 0 || completed || previousCompleted || UnlockAll();
            firstSpawned = true;
            // Updated only after unlocked is worked out, so that the test above sees the level
            // before this one.
            previousCompleted = completed;
            var cell = Spawn(m_templateLevelButton, m_GridLevel, i);
            SpawnCampaignLevelCell(cell, level, index, chapterIndex, chapter, unlocked);
            m_LevelButtons.Add(cell.GetComponent<Button>()!);
            SpawnedButtons.Add(cell);
        }

        if (!_cornerSeen) PreselectFirst();
    }

    private void SpawnCampaignLevelCell(SceneObject cell, CampaignChapterLevelAsset level, int index, int chapterIndex, CampaignChapterAsset chapter, bool unlocked)
    {
        var grid = cell.GetComponent<MapGrid>();
        grid?.Setup(IconPainter.Level(level.m_mapAsset?.MapName ?? level.Name, index));
        cell.GetComponent<CampaignSelectedCellUI>()!.Init(index, chapterIndex, level, () => PickLevel(chapter, index, chapterIndex, level), unlocked, false);
        // Only custom levels not flagged IsModIOLevel look for a picture file. It is applied after
        // Setup so that it replaces the drawn icon; a null result leaves that icon in place.
        if (level.IsModIOLevel || !level.IsCustomCampaignLevel) return;
        var picture = LevelPicture.TryLoad(level.FilePath);
        if (picture != null && grid?.m_Image != null) grid.m_Image.Sprite = picture;
    }

    private static void PickLevel(CampaignChapterAsset chapter, int index, int chapterIndex, CampaignChapterLevelAsset level)
    {
        // The reload below takes no argument, so the chosen level has to be stored first.
        CampaignPlayerDataHolder.StartCampaignLevel(chapter, index, chapterIndex, true, true);
        Log.Info("Loading campaign Level: " + level.m_entity.m_name + "---Index Level: " + index + "---Index Campaign: " + chapterIndex);
        SceneLoader.ReloadCurrentLevelMap();
    }

    public void OnBackButtonClicked()
    {
        if (levelType is LevelType.Sandbox or LevelType.Campaign) ClosePage();
        var modes = ServiceManager.GetService<GameModeService>();
        // While a sandbox or campaign mode is current, the press goes to the back button of the
        // menu that opened this screen, even from the levels view.
        if (modes != null && (modes.IsCurrentBaseGameModeType<SandboxGameMode>() || modes.IsCurrentBaseGameModeType<CampaignGameMode>()))
        {
            (m_OpenedFromSidePanelSettingsMenu ? m_BackSettingsSidePanel : m_BackEscapeMenu)?.OnPointerClick();
            return;
        }

        if (levelType is LevelType.Sandbox or LevelType.Campaign)
        {
            DisableNavigation();
            Close();
            return;
        }

        // Reached only from the levels view outside those modes: it goes up one step to the
        // chapters. levelType changes first because both the animation direction and SetPage read
        // it.
        levelType = LevelType.Campaign;
        SetAnimationPosition();
        SetPage(0);
    }
}
