/*
 * Turns body template data into a detached object tree. Build first runs Validate, which returns
 * the first problem as text, and only then Assemble, whose lookups by part and bone rely on those
 * checks. Assemble works in a fixed order: root components, bodies, joints, extra bones, and then
 * what refers to them, such as gear slots, lifts, animations, seats and the face. Two dictionaries
 * tie the steps together, one from bone name to transform and rest position, the other from part
 * type to rigid body.
 */
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.AI;

namespace ORV.KTW.Units;

/// <summary>
/// Builds the object template of a unit body from its data: root with the unit's components, the direction objects,
/// a flat "Rigidbodies" object holding one "B_" body per part (so a part's scale never compounds into another), gear
/// bones, joints, colliders, visuals and the face. A template with a missing part, body or handler entry is not built.
/// </summary>
public static class BodyTemplateBuilder
{
    /// <summary>
    /// Only object names carry the prefix; the data and the lookups here use the bare bone name.
    /// </summary>
    public const string PREFIX = "B_";
    public const string RIGIDBODIES = "Rigidbodies";

    /// <summary>A unit's blob shadow is this many times its thickness across its radius.</summary>
    public const float BLOB_SHADOW_RADIUS_PER_THICKNESS = 1.6f;

    /// <summary>
    /// Taken from the enum itself, so a value added to BodyPartType becomes mandatory for every
    /// template and also needs a case in AddMarker to get its marker component.
    /// </summary>
    private static readonly BodyPartType[] s_required = Enum.GetValues<BodyPartType>();

    /// <summary>The template, or null after one error naming the template and what is missing.</summary>
    public static SceneObject? Build(BodyTemplateData data)
    {
        var problem = Validate(data);
        if (problem != null)
        {
            Log.Error($"Body template '{data.Name}' cannot be built: {problem}.");
            return null;
        }

        // Validate covers only the problems it knows; an exception thrown while assembling ends
        // the same way, as one logged error and null.
        try
        {
            return Assemble(data);
        }
        catch (Exception e)
        {
            Log.Error($"Body template '{data.Name}' cannot be built: {e.Message}");
            return null;
        }
    }

    /// <summary>The first thing that keeps the template from being built, or null.</summary>
    public static string? Validate(BodyTemplateData data)
    {
        // Each part type must occur exactly once, because Assemble keys its rigid bodies by part
        // and looks parts up with First.
        foreach (var type in s_required)
        {
            int count = data.parts.Count(p => p.part == type);
            if (count == 0) return $"missing body part {type}";
            if (count > 1) return $"body part {type} is listed {count} times";
        }

        // Parts and extra bones share this set, so a name may be used once across both, and case
        // matters.
        var bones = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in data.parts)
        {
            if (string.IsNullOrEmpty(p.bone)) return $"body part {p.part} has no bone name";
            if (!bones.Add(p.bone)) return $"bone {p.bone} is used twice";
            if (p.colliders.Length == 0) return $"body part {p.part} has no collider";
            // Written as a negated comparison so that NaN is refused along with zero and negative
            // masses.
            if (!(p.mass > 0)) return $"body part {p.part} has no mass";
        }

        int roots = 0;
        foreach (var p in data.parts)
        {
            if (string.IsNullOrEmpty(p.parent)) roots++;
            else if (!data.parts.Any(q => q.bone == p.parent)) return $"body part {p.part} is jointed to missing body {PREFIX}{p.parent}";
        }

        if (roots != 1) return $"{roots} bodies without a parent (exactly one is the root)";
        // All bone names are gathered before any parent is checked, so a bone may hang from one
        // listed after it.
        foreach (var b in data.bones)
        {
            if (!bones.Add(b.name)) return $"bone {b.name} is used twice";
        }

        foreach (var b in data.bones)
        {
            if (!bones.Contains(b.parent)) return $"bone {b.name} hangs from missing bone {PREFIX}{b.parent}";
        }

        // An empty name is allowed and later becomes a null transform in the slot; only a name
        // that is given has to exist.
        foreach (var g in data.gearSlots)
        {
            if (!string.IsNullOrEmpty(g.first) && !bones.Contains(g.first)) return $"gear slot {g.slot} names missing bone {PREFIX}{g.first}";
            if (!string.IsNullOrEmpty(g.second) && !bones.Contains(g.second)) return $"gear slot {g.slot} names missing bone {PREFIX}{g.second}";
        }

        if (data is QuadrupedBodyTemplateData q)
        {
            foreach (var seat in q.seats)
            {
                if (!bones.Contains(seat.bone)) return $"a seat names missing bone {PREFIX}{seat.bone}";
            }

            // These must name parts, not extra bones, since the phase is only asked for feet and
            // for curve animations, which sit on parts.
            foreach (var name in q.otherSidePhase)
            {
                if (!data.parts.Any(p => p.bone == name)) return $"otherSidePhase names missing body {PREFIX}{name}";
            }
        }

        if (data.torsoAngleCurve.Length == 0) return "torsoAngleCurve has no keys";
        if (data.velocityTurnCurve.Length == 0) return "velocityTurnCurve has no keys";
        return ValidateHandlers(data);
    }

    /// <summary>
    /// Runs as the last step of Validate, so it can count on every part type being present; the
    /// First call in the animation joint check depends on that.
    /// </summary>
    private static string? ValidateHandlers(BodyTemplateData data)
    {
        if (data.movement == null) return "no movement data";
        foreach (int state in new[] { AnimationHandler.WALK, AnimationHandler.RUN })
        {
            if (!data.movement.moves.Any(m => m.ID == state)) return $"movement data '{data.movement.Name}' has no entry for state {state}";
        }

        if (data.standing == null) return "no standing data";
        var s = data.standing;
        if (s.standingInstances.Length == 0) return $"standing data '{s.Name}' has no entries";
        // The default is an index into the array: with three entries, 0 to 2 pass and 3 is
        // refused.
        if (s.defaultSate < 0 || s.defaultSate >= s.standingInstances.Length) return $"standing data '{s.Name}' default entry {s.defaultSate} does not exist";
        // Keys 1 and 2 are needed by index, hence at least three keys, counting key 0. Only the
        // first entry has this rule; the others need just one key.
        if (s.standingInstances[0].curve.Length < 3) return $"standing data '{s.Name}' first height curve needs keys 1 and 2 (the standing height)";
        foreach (var e in s.standingInstances)
        {
            if (e.curve.Length == 0) return $"standing data '{s.Name}' entry '{e.name}' has an empty curve";
        }

        if (data.steps == null) return "no step data";
        if (data.steps.defaultState < 0 || data.steps.defaultState >= data.steps.steps.Length) return $"step data '{data.steps.Name}' default entry {data.steps.defaultState} does not exist";
        if (data.balance == null) return "no balance data";
        // Walks the state numbers from IDLE to TURN inclusive, so a state numbered between them
        // also needs a balance entry.
        for (int state = AnimationHandler.IDLE; state <= AnimationHandler.TURN; state++)
        {
            if (!data.balance.balanceInstances.Any(b => b.ID == state)) return $"balance data '{data.balance.Name}' has no entry for state {state}";
        }

        if (data.gravity == null) return "no gravity data";
        foreach (var c in data.curveAnimations)
        {
            if (c.data == null) return $"curve animation of {c.part} has no data";
            foreach (var e in c.data.animations.Concat(c.data.forceAnimations))
            {
                if (e.curve.Length == 0) return $"curve animation data '{c.data.Name}' entry '{e.name}' has an empty curve";
            }
        }

        foreach (var j in data.animationJoints)
        {
            if (j.data == null) return $"animation joint of {j.part} has no data";
            // Assemble creates a ConfigurableJoint only for parts that name a parent, so the root
            // body has none to animate.
            if (data.parts.First(p => p.part == j.part).parent.Length == 0) return $"animation joint of {j.part} is on the root body, which has no joint";
        }

        foreach (var l in data.lift)
        {
            if (!data.parts.Any(p => p.part == l.part)) return $"lift names {l.part}, which has no body";
        }

        return null;
    }

    /// <summary>
    /// Expects data that has passed Validate: the dictionary lookups and First calls below throw on
    /// a missing part or bone. The order of the blocks matters, as each later one reads objects
    /// that earlier ones registered in byBone or rigs.
    /// </summary>
    private static SceneObject Assemble(BodyTemplateData data)
    {
        var root = SceneObject.CreateDetached(data.Name);
        var unit = root.AddComponent<Unit>();
        // The empty with expression copies the record, so changing a unit's square leaves the
        // template data as it was.
        unit.m_placementSquare = data.placementSquare with { };
        root.AddComponent<UnitAPI>();
        var input = root.AddComponent<GeneralInput>();
        // Units are driven by the AI; the move keys steer only a unit handed to the player.
        input.hasControl = false;
        var dh = root.AddComponent<DataHandler>();
        var health = root.AddComponent<HealthHandler>();
        var holder = root.AddComponent<RigidbodyHolder>();
        var joints = root.AddComponent<SetGlobalJointSettings>();
        root.AddComponent<DragHandler>();
        root.AddComponent<AnimationHandler>();
        root.AddComponent<SetAnimationByInput>();
        var move = root.AddComponent<MovementHandler>();
        var stand = root.AddComponent<StandingHandler>();
        var step = root.AddComponent<StepHandler>();
        var rotate = root.AddComponent<RotationHandler>();
        var upright = root.AddComponent<UprightHandler>();
        if (data.getUp != null) root.AddComponent<GetUpHandler>().getUp = data.getUp;
        var balance = root.AddComponent<Balance>();
        var gravity = root.AddComponent<GravityHandler>();
        root.AddComponent<UnitSounds>();
        var eyes = root.AddComponent<EyeSpawner>();
        var rig = root.AddComponent<UnitRig>();
        root.AddComponent<UnitColorHandler>();
        root.AddComponent<SinkOnDeath>().time = data.sinkDelay;

        unit.m_rigType = data.rigType;
        unit.thickness = data.thickness;
        unit.m_turningData = data.turning;
        dh.health = data.health;
        dh.extraGroundedTime = data.extraGroundedTime;
        dh.torsoAngleCurve = data.torsoAngleCurve;
        holder.dragMultiplier = data.dragMultiplier;
        holder.massMultiplier = data.massMultiplier;
        holder.randomizeRigidbodySizes = data.randomizeRigidbodySizes;
        holder.frictionMaterial = new PhysicMaterial { Name = data.Name + " body", DynamicFriction = data.bodyFriction, StaticFriction = data.bodyFriction };
        joints.maxAngular = data.maxAngular;
        // The movement, standing, step, balance and gravity data are assigned by reference, so
        // writing to them through a component would change the template's data too.
        move.movementData = data.movement;
        move.velocityTurnCurve = data.velocityTurnCurve;
        stand.standingData = data.standing;
        stand.selfOffset = data.selfOffset;
        step.stepData = data.steps;
        rotate.rotationForce = data.rotationForce;
        rotate.rotationDamping = data.rotationDamping;
        upright.uprightForce = data.uprightForce;
        upright.uprightDamping = data.uprightDamping;
        balance.balanceData = data.balance;
        balance.allowedLegAngle = data.allowedLegAngle;
        balance.allowedTorsoAngle = data.allowedTorsoAngle;
        balance.allowedFootDistance = data.allowedFootDistance;
        gravity.gravityData = data.gravity;

        var direction = root.AddChild("DirectionObject");
        direction.AddComponent<DirectionObject>();
        // GeneralInput searches its children for a direction object only while this field is null,
        // so setting it here settles which one is used.
        input.Direction = direction.Transform;
        root.AddChild("GroundedDirectionObject").AddComponent<GroundedDirectionObject>();

        var bodies = root.AddChild(RIGIDBODIES);
        // Rest positions are kept beside the transforms because the data gives positions relative
        // to the unit's root, while children need offsets from their parent.
        var byBone = new Dictionary<string, (Transform Transform, Vector3 RestPosition)>(StringComparer.Ordinal);
        var rigs = new Dictionary<BodyPartType, Rigidbody>();
        var footMaterial = new PhysicMaterial { Name = data.Name + " foot", DynamicFriction = data.footFriction, StaticFriction = data.footFriction };
        // A swinging foot must slide on any ground, however rough: its contacts take the lower friction of the pair.
        var slippery = new PhysicMaterial
        {
            Name = data.Name + " slippery",
            DynamicFriction = data.slipperyFriction,
            StaticFriction = data.slipperyFriction,
            FrictionCombine = PhysicMaterialCombine.Minimum,
        };
        foreach (var p in data.parts)
        {
            var obj = bodies.AddChild(PREFIX + p.bone);
            obj.Layer = BodyLayers.UNIT;
            // The root-relative position can be used unchanged because the body hangs directly
            // from the Rigidbodies object, which is given no offset of its own.
            obj.Transform.LocalPosition = p.position;
            AddMarker(obj, p.part);
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = p.mass;
            rb.Drag = p.drag;
            rb.AngularDrag = p.angularDrag;
            foreach (var c in p.colliders) ShapeData.AddCollider(obj, c);
            foreach (var v in p.visuals) AddVisual(obj, v, "Mesh");
            obj.AddComponent<DamageMultiplier>().multiplier = p.damageMultiplier;
            obj.AddComponent<SpawnFreezeBody>();
            if (p.forcePoint != Vector3.Zero)
            {
                var fp = obj.AddChild("ForcePoint");
                fp.Transform.LocalPosition = p.forcePoint;
                fp.AddComponent<ForcePoint>();
            }

            if (p.foot)
            {
                obj.AddComponent<GroundChecker>();
                var support = obj.AddComponent<FootSupport>();
                // The inequality flips the side for bones listed in otherSidePhase: a right knee
                // that is listed gives true != true, so false, and it steps with the left feet. An
                // unlisted one gives true != false and stays right.
                support.isRight = IsRightSide(p.part) != OtherSidePhase(data, p.bone);
                support.foot = footMaterial;
                support.slippery = slippery;
                support.extraSupportTime = data.extraSupportTime;
                support.extraNoSupportTime = data.extraNoSupportTime;
            }

            byBone[p.bone] = (obj.Transform, p.position);
            rigs[p.part] = rb;
        }

        // Joints need a second pass: a part may name a parent listed after it, and both rigid
        // bodies must exist before they can be connected.
        foreach (var p in data.parts)
        {
            if (string.IsNullOrEmpty(p.parent)) continue;
            var obj = byBone[p.bone].Transform.SceneObject;
            var j = obj.AddComponent<ConfigurableJoint>();
            j.ConnectedBody = byBone[p.parent].Transform.SceneObject.GetComponent<Rigidbody>();
            // Moves the anchor from the root's space into the part's own: an anchor at height 1.0
            // on a part resting at 0.8 becomes 0.2. Plain subtraction is enough because parts get
            // a position but no rotation.
            j.Anchor = p.joint.anchor - p.position;
            j.Axis = p.joint.axis;
            j.SecondaryAxis = p.joint.secondaryAxis;
            // Locked linear axes hold the parts together at the anchor; movement is left to the
            // angular axes, within the limits set below.
            j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = j.AngularYMotion = j.AngularZMotion = ConfigurableJointMotion.Limited;
            j.LowAngularXLimit = new SoftJointLimit(p.joint.lowTwist);
            j.HighAngularXLimit = new SoftJointLimit(p.joint.highTwist);
            j.AngularYLimit = new SoftJointLimit(p.joint.swingY);
            j.AngularZLimit = new SoftJointLimit(p.joint.swingZ);
            // Spring and damper are given per unit of mass: a spring of 100 on a part of mass 2
            // becomes 200. Changing a part's mass therefore changes its joint strength as well.
            j.AngularXDrive = new JointDrive(p.joint.spring * p.mass, p.joint.damper * p.mass);
        }

        foreach (var b in data.bones)
        {
            // Bones may hang from bones listed later: place them once their parent exists.
            AddBone(data, b, byBone);
        }

        foreach (var g in data.gearSlots)
        {
            // Slots are filled after the bones because Find indexes byBone and would throw for a
            // bone not yet placed.
            rig.SetSlot(g.slot, Find(byBone, g.first), Find(byBone, g.second));
        }

        var lift = new List<RigWithMultiplier>();
        foreach (var l in data.lift) lift.Add(new RigWithMultiplier { rig = rigs[l.part], multiplier = l.multiplier });
        stand.rigsToLift = [.. lift];

        foreach (var c in data.curveAnimations)
        {
            var anim = rigs[c.part].SceneObject.AddComponent<CurveAnimation>();
            anim.animationData = c.data;
            // The same side rule as for the feet above, so a leg's curves and its foot support
            // agree on which side they belong to.
            anim.isRight = IsRightSide(c.part) != OtherSidePhase(data, data.parts.First(p => p.part == c.part).bone);
            anim.invertLocalAxis = c.invertLocalAxis;
            anim.uppHillHelp = c.uppHillHelp;
            anim.multiplier = c.multiplier;
        }

        foreach (var j in data.animationJoints) rigs[j.part].SceneObject.AddComponent<AnimationJoint>().animationData = j.data;
        // Other templates have no seats, so the empty array skips the loop.
        var seats = (data as QuadrupedBodyTemplateData)?.seats ?? [];
        for (int i = 0; i < seats.Length; i++)
        {
            // The dictionary now holds parts and extra bones alike, so a seat can sit on either.
            var (seatBody, rest) = byBone[seats[i].bone];
            seats[i].AddTo(seatBody, rest, root, data.Name, i);
        }

        // Without a pose rig the unit gets no PoseHandler at all. The ride pose is assigned only
        // when the data has one, which otherwise leaves the handler's own value in place.
        if (PoseRigBuilder.Build(data) is { } poseRig)
        {
            var pose = root.AddComponent<PoseHandler>();
            pose.poseTarget = poseRig;
            if (data.ridePose != null) pose.rideAnim = data.ridePose;
        }

        AddFace(data, byBone, eyes);
        // The shadow follows the hip body, and its radius grows with thickness: 0.5 gives 0.5 *
        // 1.6 = 0.8.
        if (rigs.TryGetValue(BodyPartType.Hip, out var hipRig))
            Presentation.FollowBlobShadow.AddTo(root, hipRig.Transform, dh, data.thickness * BLOB_SHADOW_RADIUS_PER_THICKNESS);
        return root;
    }

    /// <summary>
    /// Places one extra bone, first calling itself for a parent that is not there yet. If A hangs
    /// from B and B from a part, the call for A creates B and then A. The parts must already be in
    /// byBone, since the chain of parents has to end at one.
    /// </summary>
    private static void AddBone(BodyTemplateData data, BoneData b, Dictionary<string, (Transform Transform, Vector3 RestPosition)> byBone)
    {
        // A bone already created as some other bone's parent comes round again in the caller's
        // loop; without this check it would be added twice.
        if (byBone.ContainsKey(b.name)) return;
        if (!byBone.ContainsKey(b.parent)) AddBone(data, data.bones.First(x => x.name == b.parent), byBone);
        var (parent, rest) = byBone[b.parent];
        var obj = parent.SceneObject.AddChild(PREFIX + b.name);
        // The offset from the parent's rest position: a bone at height 1.8 under a body at 1.5
        // sits at local height 0.3.
        obj.Transform.LocalPosition = b.position - rest;
        byBone[b.name] = (obj.Transform, b.position);
    }

    /// <summary>
    /// An empty name means no bone and gives null; any other name must be in the dictionary, which
    /// Validate has checked for gear slots.
    /// </summary>
    private static Transform? Find(Dictionary<string, (Transform Transform, Vector3 RestPosition)> byBone, string name) =>
        string.IsNullOrEmpty(name) ? null : byBone[name].Transform;

    private static void AddFace(BodyTemplateData data, Dictionary<string, (Transform Transform, Vector3 RestPosition)> byBone, EyeSpawner spawner)
    {
        var e = data.eyes;
        // Eyes are optional: no name for the white, or a bone that is not in the dictionary,
        // leaves the body without a face and without an error.
        if (string.IsNullOrEmpty(e.white) || !byBone.TryGetValue(e.bone, out var head)) return;
        // The eye position is relative to the root like the other positions, so the head's rest
        // position is taken off to get a local offset.
        EyeTemplates.BuildFace(head.Transform, e.position - head.RestPosition, e, spawner);
    }


    /// <summary>A visual primitive on <paramref name="obj"/>; team-coloured ones get the pair of their palette entry.</summary>
    public static SceneObject AddVisual(SceneObject obj, ShapeData v, string name)
    {
        var mesh = obj.AddChild(name);
        mesh.Transform.LocalPosition = v.center;
        mesh.Transform.LocalRotation = QuaternionMath.Euler(v.rotation);
        var r = mesh.AddComponent<MeshRenderer>();
        // This mesh is shared by everything of the same shape and size, so altering it in place
        // would change those visuals too.
        r.Mesh = BodyMeshes.Get(v.shape, v.size);
        // A negative index marks a plain shape; 0 is already the first pair of the palette.
        if (v.teamColor >= 0)
        {
            var palette = TeamPalette.Get();
            if (palette != null && v.teamColor < palette.TeamColors.Length)
            {
                var pair = palette.TeamColors[v.teamColor];
                var tc = mesh.AddComponent<TeamColor>();
                tc.redMaterial = UnitMaterials.Get(pair.m_materialRed);
                tc.blueMaterial = UnitMaterials.Get(pair.m_materialBlue);
                // TeamColor.OnCreated works out this index too, as the first palette pair with the
                // same red material name, so a pair needs a red name of its own for both to agree.
                tc.m_teamColorIndex = v.teamColor;
                // The visual starts out red and keeps that look until a side is applied through
                // its TeamColor.
                r.Material = tc.redMaterial;
                return mesh;
            }

            Log.Error($"Team colour {v.teamColor} is not in the palette; {obj.Name} keeps its plain material.");
        }

        // Reached by plain shapes and by team colours without a palette entry; a shape that names
        // no material falls back to "Skin".
        r.Material = UnitMaterials.Get(string.IsNullOrEmpty(v.material) ? "Skin" : v.material);
        return mesh;
    }

    /// <summary>
    /// False for any template that is not a quadruped, which leaves the side given by the part type
    /// unchanged.
    /// </summary>
    private static bool OtherSidePhase(BodyTemplateData data, string bone) =>
        data is QuadrupedBodyTemplateData q && Array.IndexOf(q.otherSidePhase, bone) >= 0;

    /// <summary>
    /// Parts without a side, such as head, torso and hip, count as not right, the same as left
    /// ones.
    /// </summary>
    private static bool IsRightSide(BodyPartType part) =>
        part is BodyPartType.LegRight or BodyPartType.KneeRight or BodyPartType.ArmRight or BodyPartType.ElbowRight;

    /// <summary>
    /// Gives each body a component type of its own, so that code can find a part by type instead of
    /// by name. The elbow parts get the HandLeft and HandRight markers.
    /// </summary>
    internal static void AddMarker(SceneObject obj, BodyPartType part)
    {
        switch (part)
        {
            case BodyPartType.Head: obj.AddComponent<Head>(); break;
            case BodyPartType.Torso: obj.AddComponent<Torso>(); break;
            case BodyPartType.Hip: obj.AddComponent<Hip>(); break;
            case BodyPartType.LegLeft: obj.AddComponent<LegLeft>(); break;
            case BodyPartType.LegRight: obj.AddComponent<LegRight>(); break;
            case BodyPartType.KneeLeft: obj.AddComponent<KneeLeft>(); break;
            case BodyPartType.KneeRight: obj.AddComponent<KneeRight>(); break;
            case BodyPartType.ArmLeft: obj.AddComponent<ArmLeft>(); break;
            case BodyPartType.ArmRight: obj.AddComponent<ArmRight>(); break;
            case BodyPartType.ElbowLeft: obj.AddComponent<HandLeft>(); break;
            case BodyPartType.ElbowRight: obj.AddComponent<HandRight>(); break;
        }
    }
}
