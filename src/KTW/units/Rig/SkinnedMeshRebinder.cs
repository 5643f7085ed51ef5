using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Binds a gear model onto a unit's bones. Our gear is built of per-bone primitive meshes, not skinned meshes: a
/// "skinned" gear carries a direct child "Armature" whose objects are named like the bones, and each mesh renderer
/// under it follows the bone its parent object is named after. Rebinding a renderer moves it onto the unit's bone of
/// that name, keeping its pose relative to the bone, which is what re-pointing a skinned mesh's bones achieves.
/// </summary>
public static class SkinnedMeshRebinder
{
    public const string ARMATURE = "Armature";

    /// <summary>The gear's bone-bound renderers: those under its direct child "Armature".</summary>
    public static List<MeshRenderer> SkinnedRenderers(SceneObject gear, bool includeInactive = true)
    {
        var armature = Armature(gear);
        return armature == null ? [] : [.. armature.GetComponentsInChildren<MeshRenderer>(includeInactive)];
    }

    public static bool IsSkinned(SceneObject gear) => SkinnedRenderers(gear).Count > 0;

    /// <summary>Activates the gear, moves its renderers onto the unit's bones, parents it under <paramref name="parent"/> and drops its own armature.</summary>
    public static SceneObject[] AttachSkinnedGear(SceneObject gear, SceneObject parent, BoneMap map)
    {
        gear.SetActive(true);
        var renderers = SkinnedRenderers(gear);
        var objects = new SceneObject[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            RebindRenderer(renderers[i], map);
            objects[i] = renderers[i].SceneObject;
        }

        gear.Transform.SetParent(parent.Transform, false);
        var armature = Armature(gear);
        if (armature != null) PlayerLoop.RequireCurrent.Destroy(armature);
        return objects;
    }

    public static Transform?[] RemapBones(Transform?[] bones, BoneMap map)
    {
        var result = new Transform?[bones.Length];
        for (int i = 0; i < bones.Length; i++) result[i] = RemapBone(bones[i], map);
        return result;
    }

    public static Transform? RemapBone(Transform? bone, BoneMap map) => bone == null ? null : DictionaryHelper.GetOrDefault(map, bone.SceneObject.Name);

    /// <summary>Moves one renderer onto the unit's bone named like the bone it follows; left where it is when the unit has none.</summary>
    public static void RebindRenderer(MeshRenderer renderer, BoneMap map)
    {
        var bone = RemapBone(renderer.Transform.Parent, map);
        if (bone == null) return;
        var t = renderer.Transform;
        var position = t.LocalPosition;
        var rotation = t.LocalRotation;
        var scale = t.LocalScale;
        t.SetParent(bone, false);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = scale;
    }

    public static SceneObject[] CreateNamedObjects(IReadOnlyList<MeshRenderer> renderers, Transform parent)
    {
        var objects = new SceneObject[renderers.Count];
        for (int i = 0; i < objects.Length; i++) objects[i] = CreateNamedObject(renderers[i].SceneObject, parent);
        return objects;
    }

    public static SceneObject CreateNamedObject(SceneObject source, Transform parent)
    {
        var obj = new SceneObject(source.Name);
        obj.Transform.SetParent(parent, false);
        return obj;
    }

    /// <summary>Gives the target a renderer drawing the source's mesh with its materials.</summary>
    public static MeshRenderer CopySkinnedRenderer(MeshRenderer source, SceneObject target)
    {
        var copy = target.AddComponent<MeshRenderer>();
        copy.Mesh = source.Mesh;
        copy.Materials = [.. source.Materials];
        return copy;
    }

    /// <summary>Restarts the object's animation by switching it off and on; our gear has no animator whose state would need keeping.</summary>
    public static void RestartAnimator(SceneObject obj)
    {
        obj.SetActive(false);
        obj.SetActive(true);
    }

    private static SceneObject? Armature(SceneObject gear)
    {
        var t = gear.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Name == ARMATURE) return child;
        }

        return null;
    }
}
