/*
 * Moves this object onto a body part of the unit at the root of its hierarchy. GoToPart runs from
 * the first frame when playOnStart is set, or when other code calls it, and the done flag lets it
 * get past its checks once. FindPart turns the enum value into a marker component search and is
 * static, so it also works without an instance.
 */
using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Attaches this object (an effect, a prop) once to a named body part of the unit it belongs to.</summary>
public class GoToBodyPart : Component
{
    public BodyPartType targetPart;
    public bool playOnStart;
    public bool setRotation;
    public bool useCenterOfMass;
    public bool done;

    protected override void OnFirstFrame()
    {
        if (playOnStart) GoToPart();
    }

    public void GoToPart()
    {
        // A root without a Unit leaves done false, so a call made before this object is under its
        // unit can be repeated later.
        if (done) return;
        var root = Transform.Root.SceneObject;
        if (root.GetComponent<Unit>() == null) return;
        // Set before the search, so a part that isn't found also uses up the single attempt.
        done = true;
        var part = FindPart(root, targetPart);
        if (part == null) return;
        Transform.SetParent(part, true);
        var rig = part.SceneObject.GetComponent<Rigidbody>();
        // The centre of mass needs a Rigidbody on the part's own object; without one the part's
        // position is used.
        Transform.Position = useCenterOfMass && rig != null ? rig.WorldCenterOfMass : part.Position;
        if (setRotation) Transform.Rotation = part.Rotation;
    }

    /// <summary>The marker of that part under the root; the elbows are found by their hand markers.</summary>
    public static Transform? FindPart(SceneObject root, BodyPartType part) => part switch
    {
        BodyPartType.Head => root.GetComponentInChildren<Head>()?.Transform,
        BodyPartType.Torso => root.GetComponentInChildren<Torso>()?.Transform,
        BodyPartType.Hip => root.GetComponentInChildren<Hip>()?.Transform,
        BodyPartType.LegLeft => root.GetComponentInChildren<LegLeft>()?.Transform,
        BodyPartType.LegRight => root.GetComponentInChildren<LegRight>()?.Transform,
        BodyPartType.KneeLeft => root.GetComponentInChildren<KneeLeft>()?.Transform,
        BodyPartType.KneeRight => root.GetComponentInChildren<KneeRight>()?.Transform,
        BodyPartType.ArmLeft => root.GetComponentInChildren<ArmLeft>()?.Transform,
        BodyPartType.ArmRight => root.GetComponentInChildren<ArmRight>()?.Transform,
        BodyPartType.ElbowLeft => root.GetComponentInChildren<HandLeft>()?.Transform,
        BodyPartType.ElbowRight => root.GetComponentInChildren<HandRight>()?.Transform,
        _ => null,
    };
}
