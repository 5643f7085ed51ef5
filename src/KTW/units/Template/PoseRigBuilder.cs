using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Builds the pose rig of a body template: a skeleton of empty bones hung from the hip as the parts hang from one
/// another, with a <see cref="PoseAnimator"/> holding the template's poses. Each bone, named as the template names the
/// part ("B_" and the bone), turns about the part's joint; the part's marker sits on a child at the part's centre, so
/// a turned thigh carries its body round the hip. The rig's root stands at the hip, where the pose handler places it.
/// </summary>
public static class PoseRigBuilder
{
    public const string SUFFIX = " PoseRig";
    public const string BODY = "Body";

    /// <summary>The rig template (detached and inactive), or null when the body has no poses.</summary>
    public static SceneObject? Build(BodyTemplateData data)
    {
        if (data.poses.Length == 0) return null;
        var root = SceneObject.CreateDetached(data.Name + SUFFIX);
        root.AddComponent<PoseAnimator>().states = [.. data.poses];
        var hip = Array.Find(data.parts, p => p.part == BodyPartType.Hip)!;
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var p in data.parts) Add(data, p, hip, root, made);
        root.SetActive(false);
        return root;
    }

    /// <summary>Where a part turns: its joint, or its centre for the part the others hang from.</summary>
    private static System.Numerics.Vector3 Pivot(BodyPartData p) => string.IsNullOrEmpty(p.parent) ? p.position : p.joint.anchor;

    private static Transform Add(BodyTemplateData data, BodyPartData p, BodyPartData hip, SceneObject root, Dictionary<string, Transform> made)
    {
        if (made.TryGetValue(p.bone, out var done)) return done;
        var parentPart = string.IsNullOrEmpty(p.parent) ? null : Array.Find(data.parts, x => x.bone == p.parent);
        var parent = parentPart == null ? root.Transform : Add(data, parentPart, hip, root, made);
        var bone = parent.SceneObject.AddChild(BodyTemplateBuilder.PREFIX + p.bone);
        bone.Transform.LocalPosition = Pivot(p) - (parentPart == null ? hip.position : Pivot(parentPart));
        var body = bone.AddChild(BODY);
        body.Transform.LocalPosition = p.position - Pivot(p);
        BodyTemplateBuilder.AddMarker(body, p.part);
        made[p.bone] = bone.Transform;
        return bone.Transform;
    }
}
