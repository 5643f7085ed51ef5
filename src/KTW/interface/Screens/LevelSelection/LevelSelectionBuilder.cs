/*
 * Assembles the level selection screen in code and hands the finished parts to a LevelSelection
 * component on the root. Build lays out a content area with a title and back button, then two
 * sibling branches under it: one with the grids, page arrows and counter, the other with the
 * padlock notice. Grid sizes each grid, and Cell makes the matching template that
 * LevelSelector.Spawn later copies into it. The screen comes back invisible, with its grids
 * switched off and no cells spawned.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>Builds the level selection screen: title, back, the three grids with their cell templates, page arrows and counter, and the sandbox lock.</summary>
public static class LevelSelectionBuilder
{
    /// <summary>
    /// Each cell size feeds both its grid's cellSize and its template's button size, so changing a
    /// constant here keeps the two in step.
    /// </summary>
    public static readonly Vector2 SANDBOX_CELL = new(520f, 330f);
    public static readonly Vector2 CHAPTER_CELL = new(380f, 500f);
    public static readonly Vector2 LEVEL_CELL = new(290f, 200f);

    public static LevelSelection Build(string name, int sortOrder)
    {
        var style = UIStyleManager.GetStyle();
        var root = UIBuild.Canvas(name, sortOrder);
        // The canvas starts disabled and fully transparent, so nothing shows until the screen is
        // opened. UIBuild.Canvas has to supply both components, because a missing one fails here.
        root.GetComponent<Canvas>()!.Enabled = false;
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        UIBuild.Panel(root, "Shade", new Color(0.04f, 0.05f, 0.07f, 0.82f)).RectTransform.Stretch();

        var content = UIBuild.Rect(root, "Content");
        content.Stretch();
        var title = UIBuild.Label(content.SceneObject, "Title", "", 64f);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1200f, 100f));
        title.Color = style.m_HighlightedColor;

        var back = UIBuild.PlacedButton(content.SceneObject, "Back", "ui_button_back", new Vector2(0f, 1f), new Vector2(60f, -40f), new Vector2(260f, 86f), 38f);
        // The pivot matches the top-left anchor, so the offset is measured from the button's own
        // corner and not from its middle.
        back.RectTransform().Pivot = new Vector2(0f, 1f);

        // One parent holds the grids, arrows and counter, so a single switch shows or hides them
        // together. The title and back button stay outside it and remain available while the
        // sandbox is locked.
        var unlocked = UIBuild.Rect(content.SceneObject, "Unlocked");
        unlocked.Stretch();
        // Columns times rows gives the cells on a page: 6 for the sandbox, 4 chapters, 15 levels.
        var gridSandbox = Grid(unlocked.SceneObject, "GridSandbox", 3, 2, SANDBOX_CELL, new Vector2(40f, 40f));
        var gridChapter = Grid(unlocked.SceneObject, "GridChapter", 4, 1, CHAPTER_CELL, new Vector2(40f, 40f));
        var gridLevel = Grid(unlocked.SceneObject, "GridLevel", 5, 3, LEVEL_CELL, new Vector2(28f, 28f));

        // Place sets the final size, so the arrow ends up 90 wide, not the 100 passed here. The
        // arrow sign is written straight into the child Text.
        var left = UIBuild.Button(unlocked.SceneObject, "PreviousPage", "", new Vector2(100f, 140f), 70f);
        left.RectTransform().Place(new Vector2(0f, 0.5f), new Vector2(24f, -20f), new Vector2(90f, 140f));
        left.GetComponentInChildren<Text>()!.Value = "<";
        var right = UIBuild.Button(unlocked.SceneObject, "NextPage", "", new Vector2(100f, 140f), 70f);
        right.RectTransform().Place(new Vector2(1f, 0.5f), new Vector2(-24f, -20f), new Vector2(90f, 140f));
        right.GetComponentInChildren<Text>()!.Value = ">";

        var counterRect = UIBuild.Rect(unlocked.SceneObject, "PageCounter");
        counterRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 60f));
        var counter = counterRect.SceneObject.AddComponent<PageCounter>();
        // The page number is right-aligned and the total left-aligned around the centred slash, so
        // digits grow outwards. The page box ends at -74 + 50 = -24 and the slash box starts at
        // -20, which leaves a gap of 4 on each side.
        counter.PageNumber = UIBuild.Label(counterRect.SceneObject, "Page", "", 40f, TextAnchor.MiddleRight);
        counter.PageNumber.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-74f, 0f), new Vector2(100f, 60f));
        var slash = UIBuild.Label(counterRect.SceneObject, "Slash", "", 40f);
        slash.Value = "/";
        slash.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 60f));
        counter.Count = UIBuild.Label(counterRect.SceneObject, "Count", "", 40f, TextAnchor.MiddleLeft);
        counter.Count.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(74f, 0f), new Vector2(100f, 60f));

        var locked = UIBuild.Rect(content.SceneObject, "Locked");
        locked.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 400f));
        var lockImage = UIBuild.Rect(locked.SceneObject, "Padlock").SceneObject.AddComponent<Image>();
        lockImage.Sprite = IconPainter.Padlock();
        lockImage.PreserveAspect = true;
        lockImage.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(140f, 160f));
        var lockText = UIBuild.Label(locked.SceneObject, "Text", "ui_label_sandbox_locked", 44f);
        lockText.Wrap = true;
        lockText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1000f, 160f));
        // Starts hidden while its sibling branch stays on, so the screen is unlocked unless the
        // selection swaps the two.
        locked.SceneObject.SetActive(false);

        // The inactive holder keeps the templates out of sight although each is active itself. It
        // also sits outside the grids, so the child sweep in LevelSelector.RedrawPage does not
        // destroy them.
        var templates = new SceneObject("CellTemplates");
        templates.Transform.SetParent(root.Transform, false);
        templates.SetActive(false);

        // Added after the tree is complete, so every reference is ready to assign. A grid left
        // unassigned would raise no error in RedrawPage, which skips null grids.
        var selection = root.AddComponent<LevelSelection>();
        selection.selectionTitle = title;
        selection.backButton = back;
        selection.leftPageButton = left;
        selection.rightPageButton = right;
        selection.m_PageCounter = counter;
        selection.m_GridSandbox = gridSandbox;
        selection.m_GridChapter = gridChapter;
        selection.m_GridLevel = gridLevel;
        selection.lockedContent = locked.SceneObject;
        selection.unlockedContent = unlocked.SceneObject;
        selection.m_templateSandboxButton = Cell(templates, "SandboxCell", SANDBOX_CELL, 40f, 0.78f);
        selection.m_templateChapterButton = Cell(templates, "ChapterCell", CHAPTER_CELL, 38f, 0.8f, chapter: true);
        selection.m_templateLevelButton = Cell(templates, "LevelCell", LEVEL_CELL, 30f, 0.7f, level: true);
        selection.useCanvasGroup = true;
        // The back button exists before any cell is spawned and in both the locked and unlocked
        // states, so there is something to select either way.
        selection.defaultObjects = [back.SceneObject];
        return selection;
    }

    /// <summary>
    /// Makes a centred grid that starts inactive, so the caller must switch on the one it wants
    /// shown. RedrawPage's child sweep tests ActiveInHierarchy and therefore passes over cells in a
    /// grid that is off.
    /// </summary>
    private static Transform Grid(SceneObject parent, string name, int columns, int rows, Vector2 cell, Vector2 spacing)
    {
        var rect = UIBuild.Rect(parent, name);
        // There is one gap fewer than there are cells: the sandbox grid is 3 * 520 + 2 * 40 = 1640
        // wide and 2 * 330 + 40 = 700 high.
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(columns * cell.X + (columns - 1) * spacing.X, rows * cell.Y + (rows - 1) * spacing.Y));
        var grid = rect.SceneObject.AddComponent<CellGrid>();
        grid.columns = columns;
        grid.rows = rows;
        grid.cellSize = cell;
        grid.spacing = spacing;
        rect.SceneObject.SetActive(false);
        return rect.Transform;
    }

    // A cell: a framed button with its picture over most of it and its name in a strip below.
    private static SceneObject Cell(SceneObject parent, string name, Vector2 size, float fontSize, float pictureShare, bool chapter = false, bool level = false)
    {
        var style = UIStyleManager.GetStyle();
        var button = UIBuild.Button(parent, name, "", size, fontSize);
        // Null if the target graphic is not an Image; MapGrid.LockLevel then leaves the frame
        // colour alone.
        var frame = button.TargetGraphic as Image;
        var label = button.GetComponentInChildren<Text>()!;
        // The strip takes the height the picture leaves. For the sandbox cell that is 0.22 * 330 =
        // 72.6, and the negative SizeDelta insets it to 64.6 high and 496 wide.
        label.RectTransform.AnchorMin = Vector2.Zero;
        label.RectTransform.AnchorMax = new Vector2(1f, 1f - pictureShare);
        label.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        label.RectTransform.SizeDelta = new Vector2(-24f, -8f);
        label.RectTransform.AnchoredPosition = Vector2.Zero;
        label.Wrap = true;
        var picture = UIBuild.Panel(button.SceneObject, "Picture", Color.White, 0f);
        // Picture and padlock ignore the pointer, so it reaches the button's own graphic.
        picture.RaycastTarget = false;
        picture.RectTransform.AnchorMin = new Vector2(0f, 1f - pictureShare);
        picture.RectTransform.AnchorMax = Vector2.One;
        picture.RectTransform.SizeDelta = new Vector2(-20f, -18f);
        picture.RectTransform.AnchoredPosition = new Vector2(0f, -2f);
        var lockIcon = UIBuild.Rect(button.SceneObject, "Lock");
        // Raised by 12% of the height (39.6 for a sandbox cell) to sit near the middle of the
        // picture, clear of the name strip.
        lockIcon.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, size.Y * 0.12f), new Vector2(60f, 70f));
        var lockImage = lockIcon.SceneObject.AddComponent<Image>();
        lockImage.Sprite = IconPainter.Padlock();
        lockImage.PreserveAspect = true;
        lockImage.RaycastTarget = false;
        lockIcon.SceneObject.SetActive(false);
        var grid = button.SceneObject.AddComponent<MapGrid>();
        grid.normalText = label;
        grid.m_Image = picture;
        grid.LockImage = lockIcon.SceneObject;
        grid.bgImage = frame;
        // The same Text serves MapGrid and the campaign component, so hiding it in LockLevel hides
        // the campaign or level name too.
        if (chapter) button.SceneObject.AddComponent<CampaignPlayCellUI>().m_CampaignNameText = label;
        if (level) button.SceneObject.AddComponent<CampaignSelectedCellUI>().m_LevelNameText = label;
        _ = style;
        return button.SceneObject;
    }
}
