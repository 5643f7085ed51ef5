using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Entities;
using Engine.Frame;
using Engine.Localisation;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.AI.Systems;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.Placement;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace ORV.KTW.Interface;

/// <summary>
/// Edits a campaign level with the ordinary placement tools: a load puts the level typed into the select popup on
/// the field, a save writes the units now on the field back into that level and keeps it in the data folder. A load
/// checks everything first (the numbers, the level's map, a kept file of it) and changes nothing when any of it fails.
/// </summary>
public class LevelEditorManager : Behaviour
{
    public const string ASSET_FOLDER = "Assets/Resources/UnitDatabase/CampaignLevels/0";
    public const float FRAME_STEP = 0.0167f;
    public const float BLUE_DEFAULT = 270f;
    public const float RED_DEFAULT = 90f;
    public const float SNAP_HEIGHT = 1f;

    public UISelectLevelPopup? selectLevelsPopup;
    public UIPlacementController? placementUI;
    public string assetPath = "";
    public CampaignChapterAsset? campaignAsset;
    public CampaignChapterLevelAsset? campaignLevelAsset;
    private int m_chapterNumber;
    private int m_levelNumber;

    /// <summary>The 1-based chapter and level numbers of the loaded level (0 before a load).</summary>
    public int LoadedChapter => m_chapterNumber;

    public int LoadedLevel => m_levelNumber;

    /// <summary>What the last load or save did, in a sentence for the player ("" before either).</summary>
    public string Status { get; private set; } = "";

    /// <summary>The file the last save wrote, or "".</summary>
    public string SavedFile { get; private set; } = "";

    public event Action<string>? StatusChanged;

    /// <summary>Loads the level typed into the popup; false with <see cref="Status"/> saying why when nothing changed.</summary>
    public bool LoadLevel()
    {
        if (!TryPickLevel(out var chapter, out var level, out int chapterNumber, out int levelNumber)) return false;
        var current = SceneLoader.CurrentLoadedMap;
        if (level.m_mapAsset != null && current != null && level.m_mapAsset != current)
            return Fail("ui_editor_other_map", chapterNumber, levelNumber, Localiser.Current.Translate(level.m_mapAsset.Entity.Name));

        var red = level.RedUnits;
        var blue = level.BlueUnits;
        bool kept = CustomLevelStore.TryRead(chapterNumber, level.Name, out var keptRed, out var keptBlue, out var error);
        if (error != null) return Fail("ui_editor_broken_file", error);
        if (kept) (red, blue) = (keptRed, keptBlue);

        // Everything read: only now is the field cleared and the level taken as the target of the saves.
        placementUI?.ClearBlue();
        placementUI?.ClearRed();
        campaignAsset = chapter;
        campaignLevelAsset = level;
        (m_chapterNumber, m_levelNumber) = (chapterNumber, levelNumber);
        assetPath = ASSET_FOLDER + chapterNumber.ToString(CultureInfo.InvariantCulture) + "/" + level.Name + ".asset";
        level.RedUnits = red;
        level.BlueUnits = blue;
        CampaignHandler.ApplySceneData(level);
        StartRoutine(PlaceLayoutUnits());
        return Report(false, kept ? "ui_editor_loaded_kept" : "ui_editor_loaded", chapterNumber, levelNumber);
    }

    /// <summary>The level of the popup's two 1-based numbers, or false with the reason.</summary>
    private bool TryPickLevel(out CampaignChapterAsset chapter, out CampaignChapterLevelAsset level, out int chapterNumber, out int levelNumber)
    {
        chapter = null!;
        level = null!;
        levelNumber = 0;
        var chapters = GameAssetsDatabase.GetInstance().Campaigns;
        if (!TryNumber(selectLevelsPopup?.mapInput?.Value, chapters.Count, out chapterNumber) || chapters[chapterNumber - 1] is not { } c)
            return Fail("ui_editor_bad_chapter", chapters.Count);
        var levels = c.m_levelsInCampaign;
        if (!TryNumber(selectLevelsPopup?.levelInput?.Value, levels.Length, out levelNumber) || levels[levelNumber - 1] is not { } l)
            return Fail("ui_editor_bad_level", levels.Length);
        (chapter, level) = (c, l);
        return true;
    }

    private static bool TryNumber(string? text, int count, out int number) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number) && number >= 1 && number <= count;

    /// <summary>
    /// Re-places both layouts of the current mode through its brush, both sides at once, with frames capped at
    /// <see cref="FRAME_STEP"/> while it places; the cap the game had comes back afterwards, so the rest of the
    /// session does not run slow on a slow machine.
    /// </summary>
    public IEnumerator PlaceLayoutUnits()
    {
        float previous = Engine.Frame.Time.MaximumDeltaTime;
        Engine.Frame.Time.MaximumDeltaTime = FRAME_STEP;
        try
        {
            yield return PlaceBothLayouts();
        }
        finally
        {
            Engine.Frame.Time.MaximumDeltaTime = previous;
        }
    }

    private static IEnumerator PlaceBothLayouts()
    {
        var mode = ServiceManager.GetService<GameModeService>()?.CurrentGameMode;
        var brush = mode?.Brush;
        brush?.StartUpdating();
        var layouts = mode?.TeamLayouts;
        if (layouts == null) yield break;
        var red = layouts.GetLayoutUnits(TeamSide.Red).ToArray();
        var blue = layouts.GetLayoutUnits(TeamSide.Blue).ToArray();
        layouts.ClearLayout(TeamSide.Red, true);
        layouts.ClearLayout(TeamSide.Blue, true);
        World.DefaultWorld?.TryGetExistingSystem<SystemTeam>()?.RemoveAll();
        if (brush == null) yield break;
        var redRoutine = brush.PlaceLayout(red, TeamSide.Red, null);
        var blueRoutine = brush.PlaceLayout(blue, TeamSide.Blue, null);
        yield return redRoutine;
        yield return blueRoutine;
        yield return null;
    }

    /// <summary>
    /// Replaces the loaded level's armies by the units now on the field (riders' horses left out) and keeps the level
    /// in the data folder; false with <see cref="Status"/> saying why.
    /// </summary>
    public bool SaveLevel()
    {
        var level = campaignLevelAsset;
        if (level == null) return Fail("ui_editor_no_load");
        var team = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        var horses = GameAssetsDatabase.GetInstance().UnitsOnHorse;
        var blue = Records(team?.GetTeamUnits(TeamSide.Blue) ?? [], TeamSide.Blue, horses);
        var red = Records(team?.GetTeamUnits(TeamSide.Red) ?? [], TeamSide.Red, horses);
        level.BlueUnits = blue;
        level.RedUnits = red;
        if (!CustomLevelStore.TryWrite(m_chapterNumber, m_levelNumber, level.Name, red, blue, out var path, out var error)) return Fail("ui_editor_save_failed", error ?? path);
        SavedFile = path;
        return Report(false, "ui_editor_saved", m_chapterNumber, m_levelNumber, red.Length, blue.Length);
    }

    private static MapLayoutUnit[] Records(List<Unit> units, TeamSide team, List<UnitData?> horses)
    {
        var kept = new List<MapLayoutUnit>(units.Count);
        foreach (var unit in units)
        {
            if (unit == null || !unit.IsAlive || horses.Contains(unit.unitData)) continue;
            kept.Add(RecordOf(unit, team));
        }

        return [.. kept];
    }

    /// <summary>One unit on the field as a level record: its yaw (999 for the side's default facing) and its height over the ground, snapped to 0 within a metre.</summary>
    public static MapLayoutUnit RecordOf(Unit unit, TeamSide team)
    {
        var t = unit.Transform;
        float yaw = QuaternionMath.ToEuler(t.Rotation).Y;
        float rotation = IsDefaultFacing(yaw, team) ? MapLayoutUnit.DEFAULT_ROTATION : yaw;
        float headNow = unit.SceneObject.GetComponentInChildren<DataHandler>(true)?.head?.LocalPosition.Y ?? 0f;
        var template = unit.unitData == null ? null : UnitTemplates.Resolve(unit.unitData.UnitBase);
        float headBase = template?.GetComponentInChildren<DataHandler>(true)?.head?.LocalPosition.Y ?? headNow;
        float h = SnapHeight(t.Position.Y - (headBase - headNow * t.LocalScale.Y));
        return new MapLayoutUnit(unit.unitData, new Vector3(t.Position.X, h, t.Position.Z), true, rotation);
    }

    /// <summary>Heights strictly within a metre of the ground count as standing on it.</summary>
    public static float SnapHeight(float h) => h > -SNAP_HEIGHT && h < SNAP_HEIGHT ? 0f : h;

    /// <summary>Blue faces 270 (also -90) by default, red 90 (also -270).</summary>
    public static bool IsDefaultFacing(float yaw, TeamSide team)
    {
        float wrapped = ((yaw % 360f) + 360f) % 360f;
        float target = team == TeamSide.Blue ? BLUE_DEFAULT : RED_DEFAULT;
        return MathF.Abs(wrapped - target) < 0.01f;
    }

    private bool Fail(string term, params object[] args) => Report(true, term, args);

    /// <summary>Tells the player in their language; the log gets the same sentence.</summary>
    private bool Report(bool failed, string term, params object[] args)
    {
        string message = string.Format(CultureInfo.InvariantCulture, Localiser.Current.Translate(term), args);
        Status = message;
        if (failed) Log.Warning("Level editor: " + message);
        else Log.Info("Level editor: " + message);
        StatusChanged?.Invoke(message);
        return !failed;
    }
}
