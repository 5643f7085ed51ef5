using System.Numerics;
using ORV.KTW.Presentation;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Services;
using ORV.KTW.Settings;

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
    public RendererMaterialWrapper[] m_defaultColors = [];
    public RendererMaterialWrapper[] m_materials = [];
    public bool m_isVisible = true;
    public bool m_forceHidden;
    public List<ConvexMeshCollider> m_staticColliders = [];
    public List<ConvexMeshCollider> m_skinnedColliders = [];
    private List<Mesh> m_skinnedMeshes = [];
    public Material? m_storedMaterial;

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

    public RendererMaterialWrapper[] DefaultColors => m_defaultColors;

    public RendererMaterialWrapper[] SharedMaterials => m_materials;

    public bool IsReallyEquipped { get; set; }

    public string PropName => string.IsNullOrEmpty(m_entity?.Name) ? SceneObject.Name : m_entity.Name;

    public virtual void Equip() => EOnEquip?.Invoke();

    public SceneObject[] Equip(SceneObject unitRoot, PropItemData data, BoneMap map, TeamSide team, bool keepBothSides)
    {
        Equip();
        var rig = unitRoot.GetComponent<UnitRig>();
        SceneObject? mirror = null;
        Transform? bone = null;
        m_gameObjects = [];
        bool boneAttach = m_forceBoneAttach || !SkinnedMeshRebinder.IsSkinned(SceneObject);
        if (rig != null && boneAttach)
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

        if (boneAttach)
        {
            if (m_gameObjects.Length == 0) m_gameObjects = [SceneObject];
            if (bone != null) Place(Transform, bone, data);
        }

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

        if (!boneAttach) m_gameObjects = SkinnedMeshRebinder.AttachSkinnedGear(SceneObject, unitRoot, map);

        if (keepBothSides && m_gameObjects.Length > 1)
        {
            if (data.m_equip == RigSide.RIGHT) m_gameObjects[0].SetActive(false);
            if (data.m_equip == RigSide.LEFT) m_gameObjects[1].SetActive(false);
        }

        var proxy = GetComponent<PropItemProxy>() ?? SceneObject.AddComponent<PropItemProxy>();
        proxy.m_propItemReference = this;
        m_propData = new PropItemData(data);
        m_team = team;
        GetRenderers();
        SetOriginalTeamColors(team);
        SetPropData(data, team);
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

    /// <summary>
    /// Gathers the material slots of the item: every material of every enabled renderer of the first object, in order,
    /// is one slot; later objects join the slot whose material they share. Team-coloured materials mark their slot.
    /// </summary>
    public void GetRenderers()
    {
        m_materials = [];
        for (int i = 0; i < m_gameObjects.Length; i++)
        {
            var obj = m_gameObjects[i];
            if (obj == null || !obj.IsAlive) continue;
            var renderers = obj.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
            if (i == 0) m_materials = new RendererMaterialWrapper[renderers.Sum(r => r.Materials.Length)];
            int k = 0;
            foreach (var r in renderers)
            {
                for (int j = 0; j < r.Materials.Length && k < m_materials.Length; j++, k++)
                {
                    if (m_materials[k] == null) m_materials[k] = NewSlot(r, j, k);
                    else if (m_materials[k].m_material == r.Materials[j])
                    {
                        m_materials[k].m_renderers.Add(r);
                        m_materials[k].m_materialIndices.Add(j);
                    }
                }
            }
        }

        int n = m_materials.Length;
        int had = m_propData.m_colors.Length;
        var colors = m_propData.m_colors;
        Array.Resize(ref colors, n);
        for (int k = had; k < n; k++) colors[k] = -1;
        m_propData.m_colors = colors;
        int hadTeam = m_propData.m_isTeamColor.Length;
        var team = m_propData.m_isTeamColor;
        Array.Resize(ref team, n);
        for (int k = hadTeam; k < n; k++) team[k] = m_materials[k].m_hasTeamColor;
        m_propData.m_isTeamColor = team;
        m_defaultColors = [.. m_materials.Select(w => new RendererMaterialWrapper(w))];
    }

    private RendererMaterialWrapper NewSlot(MeshRenderer r, int j, int k)
    {
        var w = new RendererMaterialWrapper { m_material = r.Materials[j] };
        w.m_renderers.Add(r);
        w.m_materialIndices.Add(j);
        w.m_updated = (palette, team) =>
        {
            if (k < m_propData.m_colors.Length) m_propData.m_colors[k] = palette;
            if (k < m_propData.m_isTeamColor.Length) m_propData.m_isTeamColor[k] = team;
        };
        foreach (var tc in r.SceneObject.GetComponents<TeamColor>())
        {
            if (tc.materialID != j) continue;
            tc.RegisterRenderersMaterialWrapper(w);
            w.m_hasTeamColor = true;
            w.m_paletteIndex = tc.m_teamColorIndex;
        }

        return w;
    }

    /// <summary>
    /// Colours the slots from a unit type's data: a negative colour restores a plain slot's own material; a colour
    /// marked as a team colour takes that palette pair for the side. Other colours change nothing.
    /// </summary>
    public void SetPropData(PropItemData data, TeamSide team)
    {
        var palette = GameAssetsDatabase.GetInstance().colorPalette ?? TeamPalette.Get();
        int count = Math.Min(data.m_colors.Length, m_defaultColors.Length);
        for (int k = 0; k < count; k++)
        {
            int color = data.m_colors[k];
            if (color < 0)
            {
                var original = m_defaultColors[k];
                if (!original.m_hasTeamColor) SetMaterial(original.m_material, k, false, -1);
            }
            else if (k < data.m_isTeamColor.Length && data.m_isTeamColor[k])
            {
                if (palette == null || color >= palette.TeamColors.Length)
                {
                    Log.Error($"Colour {color} of slot {k} is not in the team palette; {PropName} keeps that slot's material.");
                    continue;
                }

                SetMaterial(palette.TeamColors[color], k, team);
            }
        }
    }

    public void SetMaterial(TeamColorPaletteData entry, int slot, TeamSide team)
    {
        var flip = ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SG_FLIP_COLORS);
        var shown = TeamColor.ShownTeam(team, flip?.currentValue ?? 0);
        Slot(slot)?.ApplyMaterial(TeamMaterial(entry, shown), entry.ColorIndex, true);
    }

    public void SetMaterial(Material? material, int slot, bool teamColor, int paletteIndex) => Slot(slot)?.ApplyMaterial(material, paletteIndex, teamColor);

    public void SetTeamColors(TeamSide team)
    {
        foreach (var w in m_materials) w?.ApplyTeamColor(team);
    }

    /// <summary>Shows <paramref name="material"/> in the slot until <see cref="ResetTemporaryMaterial"/> puts the saved one back.</summary>
    public void SetTemporaryMaterial(Material material, int slot)
    {
        if (Slot(slot) is not { } w) return;
        m_storedMaterial = w.m_material;
        w.ApplyMaterial(material);
    }

    public void ResetTemporaryMaterial(int slot)
    {
        if (m_storedMaterial == null || Slot(slot) is not { } w) return;
        w.ApplyMaterial(m_storedMaterial);
        m_storedMaterial = null;
    }

    public void RegisterTeamCallbacks()
    {
        foreach (var w in m_materials) w?.RegisterTeamCallback();
    }

    public void CalculateSubMeshes()
    {
        foreach (var w in m_materials) w?.CalculateSubMesh();
    }

    /// <summary>Says which slot a clicked triangle index of <paramref name="renderer"/> belongs to.</summary>
    public void ClickSubMeshIndex(int index, MeshRenderer renderer)
    {
        foreach (var w in m_materials)
        {
            if (w == null || !w.ContainsSubmeshIndex(index, renderer)) continue;
            Log.Info("Found submesh : " + w.m_materialIndices[0].ToString(System.Globalization.CultureInfo.InvariantCulture) + " (" + renderer.SceneObject.Name + ")");
            return;
        }
    }

    /// <summary>The editor's team event is static: a gone item must not stay subscribed.</summary>
    protected override void OnDestroyed()
    {
        foreach (var w in m_materials) w?.UnregisterTeamCallback();
        base.OnDestroyed();
    }

    /// <summary>The material of a palette pair for a side (red for any side but blue).</summary>
    public static Material TeamMaterial(TeamColorPaletteData entry, TeamSide team) =>
        UnitMaterials.Get(entry.GetTeamMaterial(team == TeamSide.Blue ? TeamSide.Blue : TeamSide.Red)!);

    private RendererMaterialWrapper? Slot(int slot) => slot >= 0 && slot < m_materials.Length ? m_materials[slot] : null;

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

    /// <summary>Whether the item's objects are renderers handed to the unit's bones rather than the item's own object.</summary>
    public bool IsSkinned => m_gameObjects.Length > 0 && Array.IndexOf(m_gameObjects, SceneObject) < 0;

    /// <summary>
    /// Gives every item object a picking collider on the prop layer, the hull of its mesh, its body held still. A
    /// bone-bound renderer's collider borrows a mesh from the pool; the returned actions bake the posed renderer into it
    /// once the pose they follow is known. Until then the collider holds the renderer's unposed mesh.
    /// </summary>
    public List<Action> AttachColliders(BakedMeshPool pool, bool skipSkinned)
    {
        var deferred = new List<Action>();
        bool skinned = IsSkinned;
        foreach (var obj in m_gameObjects)
        {
            if (obj == null || !obj.IsAlive) continue;
            var body = obj.GetComponentInParent<Rigidbody>();
            if (body != null) body.IsKinematic = true;
            if (skinned)
            {
                if (!skipSkinned) AttachSkinnedColliders(pool, obj, deferred);
                continue;
            }

            var first = obj.GetComponentInChildren<MeshRenderer>();
            if (first == null) continue;
            first.SceneObject.Layer = BodyLayers.CHARACTER_PROP;
            var own = first.SceneObject.AddComponent<ConvexMeshCollider>();
            Fit(own, first.Mesh);
            m_staticColliders.Add(own);
        }

        return deferred;
    }

    private void AttachSkinnedColliders(BakedMeshPool pool, SceneObject obj, List<Action> deferred)
    {
        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>(true))
        {
            renderer.SceneObject.Layer = BodyLayers.CHARACTER_PROP;
            var hull = renderer.SceneObject.AddComponent<ConvexMeshCollider>();
            Fit(hull, renderer.Mesh);
            var baked = pool.Get();
            m_skinnedColliders.Add(hull);
            m_skinnedMeshes.Add(baked);
            deferred.Add(() =>
            {
                if (renderer == null || !renderer.IsAlive)
                {
                    Log.Error("FIX ME");
                    return;
                }

                pool.Bake(renderer, baked);
                Fit(hull, baked);
            });
        }
    }

    public void RemoveStaticColliders()
    {
        var loop = PlayerLoop.RequireCurrent;
        foreach (var c in m_staticColliders)
        {
            if (c == null || !c.IsAlive) continue;
            var body = c.GetComponentInParent<Rigidbody>();
            loop.DestroyImmediate(c);
            if (body != null) body.IsKinematic = false;
        }

        m_staticColliders.Clear();
    }

    /// <summary>Destroys the bone-bound renderers' colliders and gives their baked meshes back to the pool.</summary>
    public void RemoveSkinnedColliders(BakedMeshPool pool)
    {
        var loop = PlayerLoop.RequireCurrent;
        foreach (var c in m_skinnedColliders)
        {
            if (c != null && c.IsAlive) loop.DestroyImmediate(c);
        }

        foreach (var mesh in m_skinnedMeshes) pool.Return(mesh);
        m_skinnedColliders.Clear();
        m_skinnedMeshes.Clear();
    }

    /// <summary>Every renderer of the item draws the mesh and materials the mesh manager gives for it.</summary>
    public void SetCombinedMesh(bool combined)
    {
        foreach (var obj in m_gameObjects)
        {
            if (obj == null || !obj.IsAlive) continue;
            foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (r.Mesh == null) continue;
                (r.Mesh, r.Materials) = MeshInstanceManager.Instance.RequestOptimizedMesh(r.Mesh, r.Materials, combined);
            }
        }
    }

    /// <summary>The renderers draw mirrored copies of their meshes; a renderer without a mesh ends the walk.</summary>
    public static void MirrorMeshes(IEnumerable<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (r.Mesh == null) return;
            r.Mesh = MeshInstanceManager.Instance.RequestMirroredMesh(r.Mesh);
        }
    }

    /// <summary>Wears a paired item on both sides, or shows only its left or right object.</summary>
    public void SetEquipType(RigSide side)
    {
        m_propData.m_equip = side;
        if (m_gameObjects.Length < 2) return;
        m_gameObjects[0].SetActive(side != RigSide.RIGHT);
        m_gameObjects[1].SetActive(side != RigSide.LEFT);
    }

    public void SetConstantHighlight(bool on)
    {
    }

    public void Hover()
    {
    }

    /// <summary>The collider becomes the hull of the mesh's vertices, so a pick finds the item where it is drawn.</summary>
    private static void Fit(ConvexMeshCollider hull, Mesh? mesh)
    {
        if (mesh == null || mesh.VertexCount == 0) return;
        hull.SetPoints(mesh.Vertices);
    }

    protected override void OnCloned(Component original)
    {
        m_staticColliders = [];
        m_skinnedColliders = [];
        m_skinnedMeshes = [];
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
