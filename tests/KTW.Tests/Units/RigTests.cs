/*
 * Exercises the rig helpers that name bones in a BoneMap, move gear renderers onto them, spawn
 * props, copy bone poses between units and mirror meshes. The bone map tests use bare detached
 * skeletons, while the gear, prop and pose tests work on spawned soldiers. In the gear path the
 * map has to exist first, because AttachSkinnedGear takes it along with the unit.
 */
using ORV.KTW.Presentation;
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class RigTests : BodyFixture
{
    /// <summary>
    /// Puts the names side by side under "Rigidbodies", with no hierarchy between bones; a repeated
    /// name gives two siblings, which the duplicate test relies on.
    /// </summary>
    private static SceneObject Skeleton(params string[] names)
    {
        var root = SceneObject.CreateDetached("Unit");
        var bodies = root.AddChild("Rigidbodies");
        foreach (var n in names) bodies.AddChild(n);
        return root;
    }

    /// <summary>
    /// A kind with a bone list drops the prefix from the key, so B_Knee_L is found as Knee_L, but
    /// RigKind.None keeps the whole object name.
    /// </summary>
    [Theory]
    [InlineData(RigKind.Humanoid, "B_Hip", "Hip")]
    [InlineData(RigKind.Scarecrow, "B_Knee_L", "Knee_L")]
    [InlineData(RigKind.Minotaur, "B_Hand_R", "Hand_R")]
    [InlineData(RigKind.Horse, "B_Hoof_Back_L", "Hoof_Back_L")]
    [InlineData(RigKind.None, "B_Hip", "B_Hip")]
    public void A_bone_map_keeps_the_kind_s_names_without_the_prefix(RigKind kind, string objectName, string key)
    {
        var map = new BoneMap(Skeleton(objectName), kind, "B_");
        Assert.Equal(objectName, map[key].SceneObject.Name);
    }

    /// <summary>
    /// Hip is no Horse bone and Tail no Humanoid one, while XB_Hip fails because the prefix must
    /// stand at the start, not merely occur in the name.
    /// </summary>
    [Theory]
    [InlineData(RigKind.Horse, "B_Hip")]
    [InlineData(RigKind.Humanoid, "XB_Hip")]
    [InlineData(RigKind.Humanoid, "B_Tail")]
    public void A_bone_map_leaves_out_names_its_kind_does_not_list(RigKind kind, string objectName)
    {
        var map = new BoneMap(Skeleton(objectName), kind, "B_");
        Assert.Empty(map);
    }

    [Fact]
    public void Two_bones_of_one_name_are_a_template_fault()
    {
        Assert.Throws<ArgumentException>(() => new BoneMap(Skeleton("B_Hip", "B_Hip"), RigKind.Humanoid, "B_"));
    }

    [Fact]
    public void Skinned_gear_renderers_move_onto_the_unit_s_bones_and_the_gear_armature_goes()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var gear = SceneObject.CreateDetached("Sleeves");
        var armature = gear.AddChild("Armature");
        var sleeve = armature.AddChild("Arm_L").AddChild("Sleeve");
        sleeve.AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
        sleeve.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var map = new BoneMap(unit.SceneObject, RigKind.Humanoid, UnitRig.BONE_PREFIX);
        var objects = SkinnedMeshRebinder.AttachSkinnedGear(gear, unit.SceneObject, map);
        Frames(1);
        Assert.Equal([sleeve], objects);
        Assert.Equal("B_Arm_L", sleeve.Transform.Parent!.SceneObject.Name);
        // The local offset survives the change of parent, so the sleeve sits on B_Arm_L as it sat
        // on the gear's own Arm_L.
        Assert.Equal(new Vector3(0f, -0.1f, 0f), sleeve.Transform.LocalPosition);
        Assert.False(armature.IsAlive);
        Assert.Equal(unit.Transform, gear.Transform.Parent);
    }

    [Fact]
    public void Props_stop_at_the_first_missing_template()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var rig = unit.GetComponent<UnitRig>()!;
        CharacterItem Item(string name) => SceneObject.CreateDetached(name).AddComponent<PropItem>();
        // The null ends the spawning: A is kept, and B is not reached although it is valid.
        rig.SpawnProps([Item("A"), null, Item("B")], [], RigKind.Humanoid, TeamSide.Red);
        Assert.Single(rig.m_items);
        rig.GetBonesForEquip(GearSlot.HANDS, out var first, out var second);
        Assert.Null(first);
        Assert.Null(second);
    }

    [Fact]
    public void Rig_info_copies_the_bone_poses_onto_another_unit()
    {
        var a = SpawnSoldier(Vector3.Zero).GetComponent<UnitRig>()!;
        var b = SpawnSoldier(new Vector3(3f, 0f, 0f)).GetComponent<UnitRig>()!;
        var info = a.RigInfo;
        Assert.Contains("Hip", info.Keys);
        // ToList takes the keys first, so the loop does not enumerate a collection it is writing
        // to.
        foreach (var name in info.Keys.ToList()) info[name] = info[name]! with { m_localPosition = new Vector3(0f, 0.5f, 0f) };
        b.RigInfo = info;
        Assert.Equal(new Vector3(0f, 0.5f, 0f), b.RigInfo["Hip"]!.m_localPosition);
        info.Remove("Hip");
        Assert.Throws<KeyNotFoundException>(() => b.RigInfo = info);
    }

    [Fact]
    public void A_mirrored_mesh_is_reflected_in_x_and_keeps_facing_out()
    {
        var cube = Primitives.Box(Vector3.One);
        var mirrored = MeshInstanceManager.Mirror(cube);
        Assert.Equal(-cube.Vertices[0].X, mirrored.Vertices[0].X);
        // Negating x reverses a triangle's winding, so the second and third indices swap to
        // restore it: (a, b, c) becomes (a, c, b).
        Assert.Equal(cube.Indices[1], mirrored.Indices[2]);
        Assert.Equal(cube.Indices[2], mirrored.Indices[1]);
        Assert.Same(MeshInstanceManager.Instance.RequestMirroredMesh(cube), MeshInstanceManager.Instance.RequestMirroredMesh(cube));
    }
}
