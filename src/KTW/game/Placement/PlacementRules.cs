using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Entities;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.AI.Systems;
using ORV.KTW.Combat;
using ORV.KTW.Game;
using ORV.KTW.Pools;
using ORV.KTW.Presentation;
using ORV.KTW.Services;
using ORV.KTW.Settings;
using ORV.KTW.Units;
using Queries = Engine.Physics.Physics;

namespace ORV.KTW.Placement;

/// <summary>
/// Decides for the brush whether a unit fits at a spot, which team the spot belongs to and which way a unit placed
/// there faces, and carries out spawning and removing placed units. The kinds differ in where the player may place
/// and what they pay.
/// </summary>
public abstract class PlacementRules
{
    public const string COLLISION_CHECK_NAME = "CursorCollisionCheck";
    public const string UNIT_BOX_NAME = "UnitBox";
    public const string RAYCAST_CUBE_NAME = "RaycastCube";
    public const string UNIT_PLACED_SOUND = "UI/Unit Placed";
    public const string UNIT_REMOVED_SOUND = "UI/Unit Removed";

    /// <summary>Seconds a placed unit stands before it is put to rest, and the longest it then waits to come to rest.</summary>
    public const float REST_AFTER = 0.2f;
    public const float REST_LATEST = 2f;

    /// <summary>Below this speed (m/s, rad/s) every part of a placed unit counts as at rest.</summary>
    public const float REST_SPEED = 0.05f;

    /// <summary>How far above the ground point (m) the footprint's cover test starts, so that the ground itself is never met.</summary>
    public const float COVER_CLEARANCE = 0.1f;

    /// <summary>The free-space test's layer: placed units' footprints and the check box.</summary>
    public const int UNIT_BOX_LAYER = 23;

    /// <summary>The layer the pointer's secondary ray finds placed units on.</summary>
    public const int RAYCAST_CUBE_LAYER = 24;

    protected SettingsInstance? m_flipColorsSetting;
    private PlacementBrush? m_unitPlacementBrush;
    private SceneObject? m_collisionCheck;
    protected BoxCollider? m_collisionCheckCollider;

    protected PlacementRules()
    {
        m_flipColorsSetting = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_FLIP_COLORS);
    }

    public PlacementBrush? UnitPlacementBrush
    {
        get => m_unitPlacementBrush;
        set => m_unitPlacementBrush = value;
    }

    /// <summary>The check box of the free-space test, or null before the rules are initialised.</summary>
    public BoxCollider? CollisionCheckCollider => m_collisionCheckCollider;

    protected IPlacementMode? Mode => m_unitPlacementBrush?.Mode;

    /// <summary>Takes over a check box the scene already holds, or makes one.</summary>
    public virtual void InitializeRules()
    {
        var existing = FindActiveObject(COLLISION_CHECK_NAME);
        var box = existing?.GetComponent<BoxCollider>();
        if (existing != null && box != null)
        {
            m_collisionCheck = existing;
            m_collisionCheckCollider = box;
            return;
        }

        CreateCollisionCheck();
    }

    /// <summary>
    /// Whether a unit of <paramref name="unitData"/> fits at <paramref name="position"/>: the check box is put over
    /// the spot, then the boxes of the unit mask around the ground point are counted. The check box itself is one of
    /// them, so fewer than two means no other unit stands there.
    /// </summary>
    public virtual bool IsSpaceFree(UnitData? unitData, TeamSide team, ref Vector3 position, Quaternion rotation)
    {
        if (m_collisionCheck == null || !m_collisionCheck.IsAlive || m_collisionCheckCollider == null) CreateCollisionCheck();
        if (unitData == null || !(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z))) return false;
        var size = FootprintFor(unitData).Size;
        var check = m_collisionCheckCollider!;
        if (check.Size != size) check.Size = size;
        check.Transform.SetPositionAndRotation(position + new Vector3(0f, size.Y * 0.5f, 0f), rotation);
        int unitMask = m_unitPlacementBrush?.UnitMask ?? PlacementMasks.Default.m_unitMask;
        if (Queries.OverlapBoxCount(position, size * 0.5f, rotation, unitMask, QueryTriggerInteraction.Collide) >= 2) return false;
        if (!KeepsClearOfCover(unitData)) return true;
        int coverMask = m_unitPlacementBrush?.CoverMask ?? PlacementMasks.Default.m_invalidUnitPlacementMask;
        var above = position + new Vector3(0f, size.Y * 0.5f + COVER_CLEARANCE, 0f);
        return Queries.OverlapBoxCount(above, size * 0.5f, rotation, coverMask, QueryTriggerInteraction.Ignore) == 0;
    }

    /// <summary>
    /// Whether a unit of the type must stand with its whole footprint clear of cover, not only the pointer's spot: a
    /// horse reaches more than a metre past the spot, and one placed with its rider's knee inside a rock was thrown
    /// out of it as the battle began.
    /// </summary>
    protected virtual bool KeepsClearOfCover(UnitData unitData) => unitData.Mount != null;

    /// <summary>Whether the rules let the player change this unit; nothing in the game asks it.</summary>
    public abstract bool IsEditableUnit(Unit unit);

    /// <summary>Spawns a unit for a team, gives it its placement boxes, records it in the layout when asked and holds its body still.</summary>
    public virtual Unit? SpawnPlacedUnit(UnitData unitData, TeamSide team, Vector3 position, Quaternion rotation, bool addToLayout, bool campaignUnit)
    {
        unitData.SpawnUnit(position, rotation, team, out var unit, 1f, campaignUnit);
        if (unit == null) return null;
        CreateUnitBoxes(unit);
        if (addToLayout)
        {
            unit.guid = System.Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
            Mode?.TeamLayouts?.AddLayoutUnit(team, unitData, unit, position, campaignUnit);
        }

        unit.FreezeBody();
        unit.RunRoutine(RestWhenSettled(unit));
        PlaySound(UNIT_PLACED_SOUND);
        return unit;
    }

    /// <summary>
    /// Puts a placed unit to rest once its held body has come to rest (at the latest after <see cref="REST_LATEST"/>
    /// seconds), and again whenever something has woken it while it is still held: hundreds standing in placement
    /// would otherwise cost a battle's physics and handlers every step.
    /// </summary>
    protected static IEnumerator RestWhenSettled(Unit unit)
    {
        while (unit.IsAlive && unit.IsFrozen)
        {
            yield return Wait.Seconds(REST_AFTER);
            float waited = REST_AFTER;
            while (unit.IsAlive && unit.IsFrozen && waited < REST_LATEST && !AtRest(unit))
            {
                waited += Time.DeltaTime;
                yield return null;
            }

            // Just after a step: the forces its members gave are spent, none are left to wake it.
            yield return Wait.FixedStep;
            if (!unit.IsAlive || !unit.IsFrozen || !unit.Rest()) yield break;
            while (unit.IsAlive && unit.IsResting) yield return null;
        }
    }

    private static bool AtRest(Unit unit)
    {
        var rigs = unit.data?.allRigs?.AllRigs;
        if (rigs == null) return true;
        foreach (var rig in rigs)
        {
            if (rig == null || !rig.IsAlive) continue;
            if (rig.Velocity.LengthSquared() > REST_SPEED * REST_SPEED || rig.AngularVelocity.LengthSquared() > REST_SPEED * REST_SPEED) return false;
        }

        return true;
    }

    /// <summary>
    /// Takes a placed unit off the field: its layout record, its place in the team registry and its entity at once,
    /// and every object spawned with it, switched off at once and destroyed over the next frames (a field cleared of
    /// hundreds at once would stall one frame).
    /// </summary>
    public virtual void RemovePlacedUnit(Unit unit, TeamSide team)
    {
        if (!string.IsNullOrEmpty(unit.guid)) Mode?.TeamLayouts?.RemoveLayoutUnit(team, unit);
        var registry = World.DefaultWorld?.TryGetExistingSystem<SystemTeam>();
        var link = unit.GetComponent<EntityLink>();
        if (registry != null)
        {
            if (link != null) registry.RemoveEntity(link.Entity, team, unit);
            else registry.RemoveUnitFromTeam(unit, team);
        }

        link?.DestroyEntity();
        PlaySound(UNIT_REMOVED_SOUND);
        var loop = PlayerLoop.RequireCurrent;
        var spawned = unit.spawnedObjects;
        if (spawned == null || spawned.Length == 0)
        {
            loop.DestroyPaced(unit.SceneObject);
            return;
        }

        for (int i = spawned.Length - 1; i >= 0; i--)
        {
            if (spawned[i] != null && spawned[i].IsAlive) loop.DestroyPaced(spawned[i]);
        }
    }

    /// <summary>The side of the edge a position lies on, and the way a unit placed there faces.</summary>
    public virtual TeamSide GetTeamTerritory(Vector3 position, out Quaternion rotation) => SceneSettings.GetTeamTerritory(position, out rotation).Team;

    /// <summary>A pointer placement: the selected unit type stands with its footprint centred on the ground point.</summary>
    public virtual void PlaceUnitAt(SceneObject? hitObject, Vector3 position)
    {
        if (hitObject == null) return;
        var brush = m_unitPlacementBrush;
        var unitData = brush?.UnitToSpawn;
        var team = GetTeamTerritory(position, out var rotation);
        if (unitData == null || !IsSpaceFree(unitData, team, ref position, rotation)) return;
        var offset = FootprintFor(unitData).Offset;
        var shift = Vector3.Transform(new Vector3(offset.X, 0f, offset.Z), rotation);
        PlaceUnitThroughBrush(unitData, team, position - shift, rotation, false);
    }

    /// <summary>A pointer removal of the unit whose hierarchy the secondary ray met.</summary>
    public virtual void RemoveUnitAt(SceneObject? hitObject, Vector3 position)
    {
        var unit = UnitOf(hitObject);
        if (unit != null) RemoveUnitThroughBrush(unit);
    }

    public abstract void PlaceUnitThroughBrush(UnitData unitData, TeamSide team, Vector3 position, Quaternion rotation, bool flag);

    public abstract void PlaceLayoutUnitThroughBrush(MapLayoutUnit layoutUnit, TeamSide team, Quaternion rotation);

    public abstract void RemoveUnitThroughBrush(Unit unit);

    /// <summary>Whether a press at the spot starts a placing gesture (true) or a removing one.</summary>
    public bool CanPlaceAtCursor(SceneObject? hitObject, Vector3 position)
    {
        var team = GetTeamTerritory(position, out var rotation);
        return IsSpaceFree(m_unitPlacementBrush?.UnitToSpawn, team, ref position, rotation);
    }

    public void CreateCollisionCheck()
    {
        var obj = new SceneObject(COLLISION_CHECK_NAME) { Layer = UNIT_BOX_LAYER };
        m_collisionCheck = obj;
        m_collisionCheckCollider = obj.AddComponent<BoxCollider>();
        m_collisionCheckCollider.QueryOnly = true;
    }

    public void DestroyCollisionCheck()
    {
        if (m_collisionCheck != null && m_collisionCheck.IsAlive) PlayerLoop.RequireCurrent.Destroy(m_collisionCheck);
        m_collisionCheck = null;
        m_collisionCheckCollider = null;
    }

    /// <summary>
    /// The two placement boxes of a placed unit, both the size of its footprint and gone when the battle starts: one
    /// for the free-space test and one for the pointer's removal ray. Neither touches any body.
    /// </summary>
    public void CreateUnitBoxes(Unit unit)
    {
        var footprint = unit.PlacementSquare;
        AddBox(unit, UNIT_BOX_NAME, UNIT_BOX_LAYER, footprint);
        AddBox(unit, RAYCAST_CUBE_NAME, RAYCAST_CUBE_LAYER, footprint);
    }

    /// <summary>The unit at the root of a hit object's hierarchy, or null.</summary>
    protected static Unit? UnitOf(SceneObject? hitObject) => hitObject?.Transform.Root.SceneObject.GetComponent<Unit>();

    /// <summary>
    /// The footprint the unit type's template declares, or for a rider the footprint of the mount it is spawned on: a
    /// rider checked with a standing figure's footprint was placed with its horse half inside the next one.
    /// </summary>
    protected virtual PlacementSquare FootprintFor(UnitData unitData) =>
        UnitTemplates.Resolve((unitData.Mount ?? unitData).UnitBase)?.GetComponent<Unit>()?.PlacementSquare ?? PlacementSquare.Default;

    private static void AddBox(Unit unit, string name, int layer, PlacementSquare footprint)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.SetParent(unit.Transform, false);
        obj.Transform.LocalPosition = footprint.Offset;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        var box = obj.AddComponent<BoxCollider>();
        box.QueryOnly = true;
        box.Size = footprint.Size;
        obj.AddComponent<DestroyOnBattle>();
    }

    private static void PlaySound(string name) =>
        ServiceManager.GetService<SoundPlayer>()?.PlaySoundEffect(name, 1f, Vector3.Zero, SoundMaterialType.Default, null);

    private static SceneObject? FindActiveObject(string name)
    {
        var loop = PlayerLoop.Current;
        if (loop == null) return null;
        foreach (var scene in loop.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = root.Name == name ? root.Transform : root.Transform.FindDeep(name);
                if (found != null && found.SceneObject.IsAlive && !found.SceneObject.IsDestroyRequested && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
            }
        }

        return null;
    }
}
