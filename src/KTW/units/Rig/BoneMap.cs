using Engine.Scene;
using ORV.KTW.Utility;

namespace ORV.KTW.Units;

/// <summary>
/// One unit's bones by name: the transforms under "Rigidbodies" whose names carry the bone prefix, with the prefix
/// taken off, kept when the rig kind's list names them (every transform under its full name for kind None).
/// </summary>
public class BoneMap : Dictionary<string, Transform>
{
    public const string RIGIDBODIES = "Rigidbodies";

    public static readonly string[] TRANSFORM_NAMES =
    [
        "Armature", "Hip", "Torso", "Neck", "Head", "Leg_L", "Leg_R", "Knee_L", "Knee_R", "Foot_L", "Foot_R",
        "Arm_L", "Arm_R", "Elbow_L", "Elbow_R", "Wrist_L", "Wrist_R", "Hand_L", "Hand_R",
    ];

    public static readonly string[] TRANSFORM_NAMES_SCARECROW = [.. TRANSFORM_NAMES];

    public static readonly string[] TRANSFORM_NAMES_HORSE =
    [
        "Armature", "Bones", "Spine", "Neck", "Head", "Head_End", "Hip_Back_L", "Hip_Back_R", "Leg_Back_L", "Leg_Back_R",
        "Knee_Back_L", "Knee_Back_R", "Hoof_Back_L", "Hoof_Back_R", "Leg_Front_L", "Leg_Front_R", "Knee_Front_L",
        "Knee_Front_R", "Hoof_Front_L", "Hoof_Front_R",
    ];

    public static readonly string[] TRANSFORM_NAMES_MINOTAUR = [.. TRANSFORM_NAMES];

    public BoneMap(SceneObject unit, RigKind kind, string prefix)
        : base(Names(kind).Length, StringComparer.Ordinal)
    {
        var bodies = TransformSearch.FindDeepChild(unit.Transform, RIGIDBODIES);
        if (bodies != null) CollectBones(bodies, kind, prefix);
    }

    public BoneMap(Transform from, RigKind kind, string prefix)
        : base(Names(kind).Length, StringComparer.Ordinal) => CollectBones(from, kind, prefix);

    /// <summary>The bone names of a rig kind; None has none.</summary>
    public static List<string> GetBoneNames(RigKind kind) => kind switch
    {
        RigKind.Humanoid => [.. TRANSFORM_NAMES],
        RigKind.Scarecrow => [.. TRANSFORM_NAMES_SCARECROW],
        RigKind.Horse => [.. TRANSFORM_NAMES_HORSE],
        RigKind.Minotaur => [.. TRANSFORM_NAMES_MINOTAUR],
        _ => [],
    };

    /// <summary>Adds the transform and everything below it; a name added twice throws, as two bones of one name are a template fault.</summary>
    public void CollectBones(Transform t, RigKind kind, string prefix)
    {
        if (kind == RigKind.None)
        {
            Add(t.SceneObject.Name, t);
        }
        else
        {
            string name = t.SceneObject.Name;
            if (name.Contains(prefix, StringComparison.Ordinal) && NameIndex(Names(kind), name.AsSpan(prefix.Length)) is var i and >= 0)
            {
                Add(Names(kind)[i], t);
            }
        }

        for (int i = 0; i < t.ChildCount; i++) CollectBones(t.GetChild(i), kind, prefix);
    }

    // The kind's own string is the key: each spawned unit cut a new one from every bone's name.
    private static int NameIndex(string[] names, ReadOnlySpan<char> bone)
    {
        for (int i = 0; i < names.Length; i++)
        {
            if (bone.SequenceEqual(names[i])) return i;
        }

        return -1;
    }

    private static string[] Names(RigKind kind) => kind switch
    {
        RigKind.Humanoid => TRANSFORM_NAMES,
        RigKind.Scarecrow => TRANSFORM_NAMES_SCARECROW,
        RigKind.Horse => TRANSFORM_NAMES_HORSE,
        RigKind.Minotaur => TRANSFORM_NAMES_MINOTAUR,
        _ => [],
    };
}
