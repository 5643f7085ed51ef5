/*
 * Builds effect and weapon content from the game's data and spawns units to see that their
 * abilities arrive. The first theory draws its names from the content itself, so a new asset of
 * these kinds becomes a case without a change here. Problems are read from a captured log as well
 * as from the built objects.
 */
using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using ORV.KTW;
using ORV.KTW.Combat;

namespace KTW.Tests.Combat;

public class EffectContentTests : CombatFixture
{
    public static TheoryData<string> EffectObjects()
    {
        GameDataTypes.RegisterAll();
        var loader = new DataAssetLoader(DataAssets.DefaultContentRoot, logIssues: false);
        var data = new TheoryData<string>();
        // Names are chosen by the type of the loaded record, not by spelling, and sorted to keep
        // the case order stable.
        foreach (var name in loader.Names.Where(n => loader.Load(n) is EffectObjectData or HitEffectWeaponData).Order()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(EffectObjects))]
    public void Every_effect_object_and_hit_effect_weapon_builds_with_its_events_bound(string name)
    {
        using var log = Log.Captured();
        Assert.NotNull(UnitTemplates.Resolve(name));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("unit_night_leech", typeof(VapireBite))]
    [InlineData("unit_gale_dervish", typeof(Explosion))]
    [InlineData("unit_powder_sapper", typeof(MeleeWeaponSpawn))]
    [InlineData("unit_mirror_double", typeof(KillAfterSeconds))]
    [InlineData("unit_venom_duelist", typeof(MeleeWeaponAddEffect))]
    public void Unit_types_carry_their_abilities(string type, Type ability)
    {
        using var log = Log.Captured();
        var unit = Spawn(Type(type), Vector3.Zero);
        Frames(3);
        // The type must match exactly; a subclass of the ability would not count.
        Assert.Contains(unit.SceneObject.GetComponentsInChildren<Engine.Scene.Component>(), c => c.GetType() == ability);
        Assert.DoesNotContain(log.Errors, e => e.Contains("event", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_gale_rides_on_its_dervish()
    {
        var unit = Spawn(Type("unit_gale_dervish"), Vector3.Zero);
        Frames(3);
        var gale = unit.GetComponentInChildren<Explosion>()!;
        // Being a direct child of the hip is what carries the blast along with the body.
        Assert.Same(unit.data!.hip!.Transform, gale.Transform.Parent);
    }
}
