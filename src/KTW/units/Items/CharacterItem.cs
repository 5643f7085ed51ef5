using System.Numerics;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Base of worn items. Equipping parents the item to its slot's bone, or to both bones of a paired slot with a
/// mirrored copy on the right, and colours its team slots for the unit's side.
/// </summary>
public class CharacterItem : Component, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();
    public bool m_showInEditor = true;
    public GearSlot m_gearType = GearSlot.HEAD;
    public bool m_forceBoneAttach;
    public PropItemData m_propData = new();
    public TeamSide m_team;
    public SceneObject[] m_gameObjects = [];
    public List<SceneObject> m_extraObjects = [];
    public bool m_isVisible = true;
    public bool m_forceHidden;

    public event Action? EOnEquip;
    public event Action? EOnRemove;
    public event Action<bool>? EOnSetVisibility;

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    public GearSlot GearT => m_gearType;

    public PropItemData PropData => m_propData;

    public int NumObjects => m_gameObjects.Length;

    public bool IsReallyEquipped { get; set; }

    public string PropName => string.IsNullOrEmpty(m_entity?.Name) ? SceneObject.Name : m_entity.Name;

    public virtual void Equip() => EOnEquip?.Invoke();

    public SceneObject[] Equip(SceneObject unitRoot, PropItemData data, TeamSide team, bool keepBothSides)
    {
        Equip();
        var rig = unitRoot.GetComponent<UnitRig>();
        SceneObject? mirror = null;
        Transform? bone = null;
        m_gameObjects = [];
        if (rig != null)
        {
            rig.GetBonesForEquip(m_gearType, out var first, out var second);
            bone = first;
            if (first != null && second != null)
            {
                if (keepBothSides || data.m_equip == RigSide.BOTH)
                {
                    var copy = PlayerLoop.RequireCurrent.Instantiate(SceneObject);
                    var copyItem = copy.GetComponent<CharacterItem>();
                    if (copyItem != null) PlayerLoop.RequireCurrent.DestroyImmediate(copyItem);
                    copy.AddComponent<PropItemProxy>().m_propItemReference = this;
                    Place(copy.Transform, second, data);
                    m_gameObjects = [SceneObject, copy];
                    mirror = copy;
                }
                else if (data.m_equip == RigSide.RIGHT)
                {
                    bone = second;
                    mirror = SceneObject;
                }
            }
        }

        if (m_gameObjects.Length == 0) m_gameObjects = [SceneObject];
        if (bone != null) Place(Transform, bone, data);
        var eyes = GetComponent<EyeSpawner>();
        if (eyes != null && rig != null)
        {
            m_extraObjects = [];
            foreach (var set in eyes.eyeSets)
            {
                if (set.obj == null) continue;
                rig.GetBonesForEquip(set.m_gearType, out var eyeBone, out _);
                if (eyeBone != null) set.obj.Transform.SetParent(eyeBone, false);
                m_extraObjects.Add(set.obj);
            }
        }

        if (keepBothSides && m_gameObjects.Length > 1)
        {
            if (data.m_equip == RigSide.RIGHT) m_gameObjects[0].SetActive(false);
            if (data.m_equip == RigSide.LEFT) m_gameObjects[1].SetActive(false);
        }

        var proxy = GetComponent<PropItemProxy>() ?? SceneObject.AddComponent<PropItemProxy>();
        proxy.m_propItemReference = this;
        m_propData = new PropItemData(data);
        m_team = team;
        SetOriginalTeamColors(team);
        if (mirror != null)
        {
            var s = mirror.Transform.LocalScale;
            mirror.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }

        return m_gameObjects;
    }

    public void SetOriginalTeamColors(TeamSide team)
    {
        foreach (var obj in m_gameObjects)
        {
            if (obj == null || !obj.IsAlive) continue;
            foreach (var c in obj.GetComponentsInChildren<TeamColor>(true)) c.SetTeamColor(team);
        }
    }

    public void SetVisibility(bool visible, bool force)
    {
        if (m_isVisible == visible || (visible && m_forceHidden && !force)) return;
        m_isVisible = visible;
        m_forceHidden = force && !visible;
        if (m_gameObjects.Length == 0)
        {
            Log.Error("Error: " + PropName);
            return;
        }

        foreach (var obj in m_gameObjects)
        {
            if (obj != null && obj.IsAlive) obj.SetActive(visible);
        }

        EOnSetVisibility?.Invoke(visible);
    }

    public virtual void Remove()
    {
        EOnRemove?.Invoke();
        var loop = PlayerLoop.RequireCurrent;
        bool ownAmong = false;
        foreach (var obj in m_gameObjects)
        {
            if (obj == null || !obj.IsAlive) continue;
            if (obj == SceneObject) ownAmong = true;
            loop.Destroy(obj);
        }

        m_gameObjects = [];
        if (!ownAmong) loop.Destroy(SceneObject);
        foreach (var obj in m_extraObjects)
        {
            if (obj != null && obj.IsAlive) loop.Destroy(obj);
        }

        m_extraObjects.Clear();
    }

    protected override void OnCloned(Component original)
    {
        EOnEquip = null;
        EOnRemove = null;
        EOnSetVisibility = null;
        m_extraObjects = [];
    }

    private static void Place(Transform item, Transform bone, PropItemData data)
    {
        item.SetParent(bone, false);
        item.LocalPosition = data.m_positionOffset;
        item.LocalRotation = Quaternion.Identity;
        item.LocalScale = data.m_scale;
    }
}
