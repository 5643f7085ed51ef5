using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>A unit's attachment bones by gear slot, its worn items and the eye-hiding count.</summary>
public class UnitRig : Component
{
    public Transform? m_head;
    public Transform? m_neck;
    public Transform? m_shoulderLeft;
    public Transform? m_shoulderRight;
    public Transform? m_armLeft;
    public Transform? m_armRight;
    public Transform? m_wristLeft;
    public Transform? m_wristRight;
    public Transform? m_torso;
    public Transform? m_waist;
    public Transform? m_legLeft;
    public Transform? m_legRight;
    public Transform? m_footLeft;
    public Transform? m_footRight;
    public List<CharacterItem> m_items = [];
    public int m_numHideEyes;

    /// <summary>The rig's bone prefix under "Rigidbodies".</summary>
    public const string BONE_PREFIX = "B_";

    /// <summary>Spawns the props in order, stopping at the first missing template; missing item data is a new default.</summary>
    public void SpawnProps(IReadOnlyList<CharacterItem?> templates, PropItemData?[] data, RigKind kind, TeamSide side)
    {
        var map = new BoneMap(SceneObject, kind, BONE_PREFIX);
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template == null) break;
            var item = i < data.Length && data[i] != null ? data[i]! : new PropItemData();
            SpawnProp(template, item, kind, side, map, false);
        }
    }

    /// <summary>Attaches the item copied from <paramref name="template"/>; null for a missing template.</summary>
    public SceneObject? SpawnProp(CharacterItem? template, PropItemData data, RigKind kind, TeamSide side, BoneMap? map = null, bool keepBothSides = false)
    {
        if (template == null) return null;
        map ??= new BoneMap(SceneObject, kind, BONE_PREFIX);
        var loop = Engine.Frame.PlayerLoop.RequireCurrent;
        var obj = loop.Instantiate(template.SceneObject);
        var item = obj.GetComponent<CharacterItem>()!;
        obj.SetActive(true);
        item.Equip(SceneObject, data, map, side, keepBothSides);
        m_items.Add(item);
        if (template is PropItem { disableAnimEyesOfParent: true } && item is PropItem prop)
        {
            m_numHideEyes += 1;
            prop.CountsForEyes = true;
            prop.EOnSetVisibility += OnHidingItemVisibility;
            prop.EOnRemove += () => OnHidingItemRemoved(prop);
            UpdateEyes();
        }

        return obj;
    }

    /// <summary>Weapons are held, not worn: the rig takes no part in them.</summary>
    public void SpawnWeapon(SceneObject weapon)
    {
    }

    /// <summary>
    /// The local pose of the parent of each humanoid bone ("B_" + name) found below the rig; setting it writes the
    /// poses back (an absent entry is an error, a null entry is skipped). Used to copy a holder's pose onto its copy.
    /// </summary>
    public Dictionary<string, BoneLocalTransform?> RigInfo
    {
        get
        {
            var info = new Dictionary<string, BoneLocalTransform?>(StringComparer.Ordinal);
            foreach (var name in BoneMap.TRANSFORM_NAMES)
            {
                var parent = Utility.TransformSearch.FindDeepChild(Transform, BONE_PREFIX + name)?.Parent;
                if (parent != null) info[name] = new BoneLocalTransform(parent.LocalPosition, parent.LocalRotation, parent.LocalScale);
            }

            return info;
        }
        set
        {
            foreach (var name in BoneMap.TRANSFORM_NAMES)
            {
                var parent = Utility.TransformSearch.FindDeepChild(Transform, BONE_PREFIX + name)?.Parent;
                if (parent == null) continue;
                if (!value.TryGetValue(name, out var pose)) throw new KeyNotFoundException($"Rig info has no entry for bone {name}.");
                if (pose == null) continue;
                parent.LocalPosition = pose.m_localPosition;
                parent.LocalRotation = pose.m_localRotation;
                parent.LocalScale = pose.m_localScale;
            }
        }
    }

    public void UpdateEyes() => GetComponent<EyeSpawner>()?.SetEyesActive(m_numHideEyes == 0);

    public void OnHidingItemVisibility(bool visible)
    {
        m_numHideEyes += visible ? 1 : -1;
        UpdateEyes();
    }

    /// <summary>An eye-hiding item goes away: it only gives back its count while it was counted (shown).</summary>
    public void OnHidingItemRemoved(PropItem item)
    {
        if (item.m_isVisible && item.CountsForEyes) m_numHideEyes -= 1;
        item.CountsForEyes = false;
        UpdateEyes();
    }

    public void GetBonesForEquip(GearSlot slot, out Transform? first, out Transform? second)
    {
        first = null;
        second = null;
        switch (slot)
        {
            case GearSlot.HEAD: first = m_head; break;
            case GearSlot.NECK: first = m_neck; break;
            case GearSlot.SHOULDER: first = m_shoulderLeft; second = m_shoulderRight; break;
            case GearSlot.TORSO: first = m_torso; break;
            case GearSlot.ARMS: first = m_armLeft; second = m_armRight; break;
            case GearSlot.WRISTS: first = m_wristLeft; second = m_wristRight; break;
            case GearSlot.WAIST: first = m_waist; break;
            case GearSlot.LEGS: first = m_legLeft; second = m_legRight; break;
            case GearSlot.FEET: first = m_footLeft; second = m_footRight; break;
        }
    }

    public void SetGearVisability(GearSlot slot, bool visible)
    {
        foreach (var item in m_items)
        {
            if (item.m_gearType == slot) item.SetVisibility(visible, false);
        }
    }

    internal void SetSlot(GearSlot slot, Transform? first, Transform? second)
    {
        switch (slot)
        {
            case GearSlot.HEAD: m_head = first; break;
            case GearSlot.NECK: m_neck = first; break;
            case GearSlot.SHOULDER: m_shoulderLeft = first; m_shoulderRight = second; break;
            case GearSlot.TORSO: m_torso = first; break;
            case GearSlot.ARMS: m_armLeft = first; m_armRight = second; break;
            case GearSlot.WRISTS: m_wristLeft = first; m_wristRight = second; break;
            case GearSlot.WAIST: m_waist = first; break;
            case GearSlot.LEGS: m_legLeft = first; m_legRight = second; break;
            case GearSlot.FEET: m_footLeft = first; m_footRight = second; break;
        }
    }

    protected override void OnCloned(Component original) => m_items = [];
}
