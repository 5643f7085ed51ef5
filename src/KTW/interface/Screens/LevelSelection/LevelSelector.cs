using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>The paged grids of the level selection: its templates, grids, title, page buttons and counter, and the spawned cells.</summary>
public abstract class LevelSelector : Paginator
{
    public LevelType levelType;
    public PageCounter? m_PageCounter;
    public SceneObject? m_templateLevelButton;
    public SceneObject? m_templateChapterButton;
    public SceneObject? m_templateSandboxButton;
    public Transform? m_GridLevel;
    public Transform? m_GridChapter;
    public Transform? m_GridSandbox;
    public Text? selectionTitle;
    public Button? leftPageButton;
    public Button? rightPageButton;
    public MapType mapType = MapType.Main;
    public readonly List<SceneObject> SpawnedButtons = [];
    public readonly List<Button> m_LevelButtons = [];
    protected GameAssetsDatabase? unitDatabase;

    protected override void OnCreated()
    {
        base.OnCreated();
        unitDatabase = GameAssetsDatabase.GetInstance();
    }

    public override void ClosePage()
    {
        base.ClosePage();
        canvasToggle?.FadeOut();
    }

    public override void RedrawPage()
    {
        var loop = Engine.Frame.PlayerLoop.RequireCurrent;
        foreach (var b in m_LevelButtons)
            if (b.IsAlive) loop.Destroy(b.SceneObject);
        foreach (var o in SpawnedButtons) loop.Destroy(o);
        m_LevelButtons.Clear();
        SpawnedButtons.Clear();
        foreach (var grid in new[] { m_GridLevel, m_GridChapter, m_GridSandbox })
        {
            if (grid == null) continue;
            for (int i = 0; i < grid.ChildCount; i++)
            {
                var child = grid.GetChild(i).SceneObject;
                if (child.ActiveInHierarchy) loop.Destroy(child);
            }
        }
    }

    /// <summary>Selects the first cell so a gamepad starts on it.</summary>
    protected void PreselectFirst()
    {
        if (!IsActive || m_LevelButtons.Count == 0) return;
        EventSystem.Current?.SetSelectedGameObject(m_LevelButtons[0].SceneObject);
    }

    /// <summary>Spawns a live copy of a cell template under a grid, placed in the grid's rows and columns.</summary>
    protected SceneObject Spawn(SceneObject template, Transform grid, int slot)
    {
        var cell = Engine.Frame.PlayerLoop.RequireCurrent.Instantiate(template, grid);
        cell.SetActive(true);
        grid.SceneObject.GetComponent<CellGrid>()?.Place(cell, slot);
        return cell;
    }
}
