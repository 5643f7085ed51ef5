using System.Numerics;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Combat;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Settings;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public class DeathAndTeamPartsTests : CombatFixture
{
    [Fact]
    public void Destroying_a_units_objects_marks_it_dead_first_and_removes_only_the_listed_objects()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var kept = unit.SceneObject.AddChild("Kept");
        var gone = unit.SceneObject.AddChild("Gone");
        var destroy = unit.SceneObject.AddComponent<DestroyObjects>();
        destroy.objects = [gone, null!];
        Frames(1);
        destroy.DoIt();
        Frames(1);
        Assert.True(unit.data!.Dead);
        Assert.Single(Mode.Died);
        Assert.False(gone.IsAlive);
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void Destroying_objects_without_a_unit_only_destroys_them()
    {
        var holder = new SceneObject("Holder");
        var target = new SceneObject("Target");
        var destroy = holder.AddComponent<DestroyObjects>();
        destroy.objects = [target];
        Frames(1);
        destroy.DoIt();
        Frames(1);
        Assert.False(target.IsAlive);
        Assert.Empty(Mode.Died);
    }

    [Theory]
    [InlineData(TeamSide.Red, 0, "red")]
    [InlineData(TeamSide.Blue, 0, "blue")]
    [InlineData(TeamSide.Red, 1, "blue")]
    [InlineData(TeamSide.Blue, 1, "red")]
    [InlineData((TeamSide)5, 0, null)]
    [InlineData((TeamSide)5, 1, null)]
    public void A_skinned_team_mesh_shows_the_sides_mesh_swapped_by_the_flip_setting(TeamSide side, int flip, string? mesh)
    {
        Settings.GetSetting(GameConstants.SG_FLIP_COLORS)!.currentValue = flip;
        var obj = new SceneObject("Cape");
        var renderer = obj.AddComponent<MeshRenderer>();
        var c = obj.AddComponent<TeamSkinnedMeshColor>();
        c.redMesh = new Mesh("red");
        c.blueMesh = new Mesh("blue");
        c.SetTeamColor(side);
        Assert.Equal(mesh, renderer.Mesh?.Name);
    }

    [Fact]
    public void A_skinned_team_mesh_without_a_renderer_logs_its_object()
    {
        using var cap = Log.Captured();
        new SceneObject("Bare").AddComponent<TeamSkinnedMeshColor>().SetTeamColor(TeamSide.Blue);
        Assert.Contains("Object is missing renderer: Bare", cap.Errors);
    }

    [Fact]
    public void A_spawned_objects_team_holder_colours_its_skinned_meshes_too()
    {
        var obj = new SceneObject("Banner");
        obj.AddComponent<TeamHolder>().team = TeamSide.Blue;
        var child = obj.AddChild("Cloth");
        var renderer = child.AddComponent<MeshRenderer>();
        var c = child.AddComponent<TeamSkinnedMeshColor>();
        c.redMesh = new Mesh("red");
        c.blueMesh = new Mesh("blue");
        obj.AddComponent<SetTeamColorOnStart>();
        Frames(1);
        Assert.Equal("blue", renderer.Mesh?.Name);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void A_spawner_under_a_spawning_effect_kicks_the_new_unit_along_the_effects_up(float force)
    {
        var effect = new SceneObject("Summoning");
        effect.Transform.Rotation = QuaternionMath.Euler(0f, 0f, 90f);
        effect.AddComponent<EffectSpawnedUnit>().force = force;
        var spawnerObject = effect.AddChild("Spawner");
        spawnerObject.Transform.Position = new Vector3(0f, 5f, 0f);
        var spawner = spawnerObject.AddComponent<UnitSpawner>();
        spawner.spawnOnStart = false;
        spawner.unitData = Type("unit_brawler");
        Frames(1);
        var unit = spawner.Spawn();
        Assert.NotNull(unit);
        Frames(1);

        // The kick is sideways here, so gravity does not hide it; body drag takes a little of it in the step.
        float vx = unit!.data!.mainRig!.Velocity.X;
        Assert.InRange(vx, -force - 0.05f, -0.8f * force + 0.05f);
    }

    [Fact]
    public void A_death_fade_greys_its_own_copies_of_the_materials_after_a_second()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var colors = unit.SceneObject.AddComponent<UnitColorHandler>();
        var renderer = unit.SceneObject.GetComponentsInChildren<MeshRenderer>().First(r => !r.Material!.IsUnlit);
        var shared = renderer.Material!;
        var before = shared.Color;
        Color.RgbToHsv(before, out _, out float s0, out _);
        Assert.True(s0 > 0.5f, $"test material should be saturated, was {s0}");
        Frames(1);
        colors.StartDeathFade(renderer);
        Frames(40);
        Assert.Same(shared, renderer.Material);
        Frames(20);
        Color.RgbToHsv(renderer.Material!.Color, out _, out float s1, out _);
        Assert.NotSame(shared, renderer.Material);
        Assert.True(s1 < s0 && s1 >= UnitColorHandler.DEATH_FADE_SATURATION, $"saturation {s0} -> {s1}");
        Assert.Equal(before, shared.Color);
    }

    [Fact]
    public void Replacing_the_materials_keeps_each_textured_slots_texture_on_a_copy_of_its_own()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var colors = unit.SceneObject.AddComponent<UnitColorHandler>();
        var shield = unit.SceneObject.AddChild("Shield").AddComponent<MeshRenderer>();
        shield.Materials = [new Material("Wood"), new Material("Face") { TextureName = "shield_face" }];
        var ice = new Material { Name = "Ice", Color = new Color(0.2f, 0.5f, 1f, 1f) };

        colors.SetMaterial(ice);
        Assert.Same(ice, shield.Materials[0]);
        var face = shield.Materials[1];
        Assert.NotSame(ice, face);
        Assert.Equal("shield_face", face.TextureName);
        Assert.Equal(ice.Color, face.Color);
        Assert.Null(ice.TextureName);
    }

    [Fact]
    public void A_death_fade_does_nothing_once_the_materials_were_replaced()
    {
        var unit = SpawnSoldier(Vector3.Zero);
        var colors = unit.SceneObject.AddComponent<UnitColorHandler>();
        var ice = new Material { Name = "Ice", Color = new Color(0.2f, 0.5f, 1f, 1f) };
        colors.SetMaterial(ice);
        var renderer = colors.rends[0];
        Frames(1);
        colors.StartDeathFade(renderer);
        Frames(80);
        Assert.Same(ice, renderer.Materials[0]);
        Assert.Equal(new Color(0.2f, 0.5f, 1f, 1f), ice.Color);
    }
}
