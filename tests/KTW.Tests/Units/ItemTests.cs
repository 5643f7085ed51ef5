using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class ItemTests : BodyFixture
{
    private static PropDefinition Prop(string name) => DataAssets.Load<PropDefinition>(name)!;

    [Fact]
    public void A_both_sides_prop_sits_on_both_shoulders_with_the_right_one_mirrored()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var obj = PropBuilder.Dress(unit, Prop("Pauldron"))!;
        var item = obj.GetComponent<CharacterItem>()!;
        Assert.Equal(2, item.NumObjects);
        Assert.Equal("B_Shoulder_L", item.m_gameObjects[0].Transform.Parent!.SceneObject.Name);
        Assert.Equal("B_Shoulder_R", item.m_gameObjects[1].Transform.Parent!.SceneObject.Name);
        Assert.True(item.m_gameObjects[1].Transform.LocalScale.X < 0f);
        Assert.True(item.m_gameObjects[0].Transform.LocalScale.X > 0f);
    }

    [Theory]
    [InlineData(RigSide.BOTH, true, true)]
    [InlineData(RigSide.LEFT, true, false)]
    [InlineData(RigSide.RIGHT, false, true)]
    public void A_paired_item_shows_the_sides_it_is_worn_on(RigSide side, bool left, bool right)
    {
        var item = PropBuilder.Dress(SpawnSoldier(Vector3.Zero), Prop("Pauldron"))!.GetComponent<CharacterItem>()!;
        item.SetEquipType(side);
        Assert.Equal(side, item.PropData.m_equip);
        Assert.Equal(left, item.m_gameObjects[0].ActiveSelf);
        Assert.Equal(right, item.m_gameObjects[1].ActiveSelf);
    }

    [Theory]
    [InlineData(TeamSide.Red, 0, "TeamRedMetal")]
    [InlineData(TeamSide.Blue, 0, "TeamBlueMetal")]
    [InlineData(TeamSide.Red, 1, "TeamBlueMetal")]
    public void Team_slots_take_the_sides_material(TeamSide side, int flip, string material)
    {
        Settings.GetSetting(GameConstants.SG_FLIP_COLORS)!.currentValue = flip;
        var unit = SpawnSoldier(Vector3.Zero, side);
        var obj = PropBuilder.Dress(unit, Prop("Pauldron"))!;
        var tc = obj.GetComponentInChildren<TeamColor>()!;
        Assert.Equal(material, tc.GetComponent<MeshRenderer>()!.Materials[tc.materialID].Name);
    }

    // The helm is a dome on a flat brim: a pick straight down its middle finds the dome's top, and one near the corner
    // of its bounds finds the brim low down, where a box fitted to the bounds would have been struck at the top.
    // Removing the colliders frees the pick.
    [Fact]
    public void Picking_colliders_follow_the_item_mesh_and_go_when_removed()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var helm = PropBuilder.Dress(unit, Prop("IronHelm"))!.GetComponent<CharacterItem>()!;
        helm.AttachColliders(new BakedMeshPool(), true);
        Frames(1);
        var hull = helm.m_staticColliders.Single();
        var t = hull.Transform;
        var top = t.TransformPoint(hull.Points.MaxBy(p => p.Y));
        float reach = hull.Points.Max(p => p.X);
        const int mask = 1 << BodyLayers.CHARACTER_PROP;
        Assert.True(Engine.Physics.Physics.Raycast(top + Vector3.UnitY, -Vector3.UnitY, out var hit, 2f, mask));
        Assert.Same(hull, hit.Collider);
        Assert.InRange(hit.Point.Y, top.Y - 0.01f, top.Y + 0.01f);
        var corner = t.TransformPoint(new Vector3(0.9f * reach, 0f, 0.9f * reach)) with { Y = top.Y + 1f };
        Assert.True(Engine.Physics.Physics.Raycast(corner, -Vector3.UnitY, out var low, 2f, mask));
        Assert.True(low.Point.Y < top.Y - 0.1f, $"struck at {low.Point.Y}, the top is at {top.Y}");
        helm.RemoveStaticColliders();
        Frames(1);
        Assert.False(Engine.Physics.Physics.Raycast(top + Vector3.UnitY, -Vector3.UnitY, out _, 2f, mask));
    }

    private CharacterItem DressSleeves(Unit unit)
    {
        var gear = SceneObject.CreateDetached("Sleeves");
        gear.AddComponent<PropItem>();
        gear.AddChild("Armature").AddChild("Arm_L").AddChild("Sleeve").AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(0.2f, 0.4f, 0.2f));
        unit.GetComponent<UnitRig>()!.SpawnProps([gear.GetComponent<PropItem>()], [], RigKind.Humanoid, TeamSide.Red);
        Frames(1);
        return unit.SceneObject.GetComponentsInChildren<CharacterItem>().Single(i => i.IsSkinned);
    }

    // A bone-bound renderer's collider is baked into a pooled mesh when the returned action runs; removing the colliders
    // gives the mesh back, and dressing again borrows that same mesh instead of a new one.
    [Fact]
    public void Bone_bound_picking_colliders_bake_into_pooled_meshes_that_come_back()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var sleeves = DressSleeves(unit);
        var pool = new BakedMeshPool();

        Assert.Empty(sleeves.AttachColliders(pool, skipSkinned: true));
        Assert.Empty(sleeves.m_skinnedColliders);
        Assert.Empty(sleeves.m_staticColliders);

        var deferred = sleeves.AttachColliders(pool, skipSkinned: false);
        var hull = Assert.Single(sleeves.m_skinnedColliders);
        Assert.Empty(sleeves.m_staticColliders);
        Assert.Equal(1, pool.LentCount);
        foreach (var bake in deferred) bake();
        var renderer = hull.GetComponent<MeshRenderer>()!;
        Assert.Equal(renderer.Mesh!.Vertices.ToArray(), hull.Points);
        Assert.Equal(BodyLayers.CHARACTER_PROP, hull.SceneObject.Layer);

        sleeves.RemoveSkinnedColliders(pool);
        Frames(1);
        Assert.False(hull.IsAlive);
        Assert.Equal((0, 1), (pool.LentCount, pool.AvailableCount));
        var first = pool.Get();
        pool.Return(first);
        foreach (var bake in sleeves.AttachColliders(pool, false)) bake();
        Assert.Equal((1, 0), (pool.LentCount, pool.AvailableCount));
        Assert.False(pool.Return(new Mesh()));
        Assert.True(pool.Return(first));
    }

    [Fact]
    public void A_bake_after_its_renderer_is_gone_says_so_and_changes_nothing()
    {
        var sleeves = DressSleeves(SpawnSoldier(Vector3.Zero));
        var deferred = sleeves.AttachColliders(new BakedMeshPool(), false);
        var hull = sleeves.m_skinnedColliders.Single();
        var before = hull.Points.ToArray();
        PlayerLoop.RequireCurrent.DestroyImmediate(hull.GetComponent<MeshRenderer>()!);
        using var log = Log.Captured();
        foreach (var bake in deferred) bake();
        Assert.Contains("FIX ME", log.Errors);
        Assert.Equal(before, hull.Points);
    }

    [Fact]
    public void Every_eye_set_of_an_item_goes_with_it()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var template = SceneObject.CreateDetached("Goggles");
        var item = template.AddComponent<PropItem>();
        var eyes = template.AddComponent<EyeSpawner>();
        eyes.eyeSets = [new EyeSet { obj = template.AddChild("SetA") }, new EyeSet { obj = template.AddChild("SetB") }];
        var obj = unit.GetComponent<UnitRig>()!.SpawnProp(item, new PropItemData(), RigKind.Humanoid, TeamSide.Red)!;
        var worn = obj.GetComponent<CharacterItem>()!;
        Assert.Equal(2, worn.m_extraObjects.Count);
        var sets = worn.m_extraObjects.ToList();
        worn.Remove();
        Frames(1);
        Assert.All(sets, s => Assert.False(s.IsAlive));
    }

    [Fact]
    public void Removing_a_hidden_eye_covering_item_does_not_hide_the_eyes_for_good()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var rig = unit.GetComponent<UnitRig>()!;
        var face = unit.GetComponent<EyeSpawner>()!.eyeSets[0].obj!.Transform.Parent!.SceneObject;
        var helm = PropBuilder.Dress(unit, Prop("VisorHelm"))!.GetComponent<CharacterItem>()!;
        Assert.Equal(1, rig.m_numHideEyes);
        Assert.False(face.ActiveSelf);
        helm.SetVisibility(false, false);
        Assert.Equal(0, rig.m_numHideEyes);
        helm.Remove();
        Assert.Equal(0, rig.m_numHideEyes);
        Assert.True(face.ActiveSelf);
    }

    [Fact]
    public void Two_visible_eye_covering_items_hide_the_eyes_until_both_are_gone()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var rig = unit.GetComponent<UnitRig>()!;
        var face = unit.GetComponent<EyeSpawner>()!.eyeSets[0].obj!.Transform.Parent!.SceneObject;
        var a = PropBuilder.Dress(unit, Prop("VisorHelm"))!.GetComponent<CharacterItem>()!;
        var b = PropBuilder.Dress(unit, Prop("VisorHelm"))!.GetComponent<CharacterItem>()!;
        a.Remove();
        Assert.False(face.ActiveSelf);
        b.SetVisibility(false, false);
        Assert.True(face.ActiveSelf);
        Assert.Equal(0, rig.m_numHideEyes);
    }
}
