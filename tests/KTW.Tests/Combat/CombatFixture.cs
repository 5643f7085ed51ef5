using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Units;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

/// <summary>The body fixture with the content database's unit types, and small hand-made fighters for contact tests.</summary>
public abstract class CombatFixture : BodyFixture
{
    protected CombatFixture()
    {
        // Other tests point the loader at their own folders and the database at their own entries.
        Engine.Data.DataAssets.ResetForTests();
        GameAssetsDatabase.SetInstanceForTests(null);
    }

    protected static UnitData Type(string assetName) =>
        GameAssetsDatabase.GetInstance().Units.First(u => u != null && ((Engine.Data.DataAsset)u).Name == assetName)!;

    protected Unit Spawn(UnitData type, Vector3 at, TeamSide side = TeamSide.Red, float scale = 1f)
    {
        type.SpawnUnit(at, Quaternion.Identity, side, out var unit, scale, false);
        return unit ?? throw new InvalidOperationException("no unit");
    }

    /// <summary>A unit root with a data handler, health and one 5 kg body part (the torso) carrying a sphere.</summary>
    protected static (Unit Unit, Rigidbody Part, Collider Collider) Victim(Vector3 at, TeamSide side, float mass = 5f)
    {
        var root = new SceneObject("Victim");
        root.Transform.Position = at;
        var part = root.AddChild("Part");
        part.AddComponent<Torso>();
        var rb = part.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        var col = part.AddComponent<SphereCollider>();
        col.Radius = 0.2f;
        var unit = root.AddComponent<Unit>();
        var data = root.AddComponent<DataHandler>();
        root.AddComponent<HealthHandler>();
        unit.data = unit.dataHandler = data;
        unit.Team = side;
        unit.data!.health = 1000f;
        return (unit, rb, col);
    }

    /// <summary>A 1 kg blade with a melee weapon and a contact weapon under an attacker unit root, its sweet spot 1 m ahead.</summary>
    protected static (Unit Attacker, MeleeWeapon Melee, CollisionWeapon Hit) Blade(TeamSide side, float damage = 50f)
    {
        var root = new SceneObject("Attacker");
        root.Transform.Position = new Vector3(20f, 0f, 0f);
        var attacker = root.AddComponent<Unit>();
        attacker.Team = side;
        var blade = root.AddChild("Blade");
        var rb = blade.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.UseGravity = false;
        blade.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 1f);
        var melee = blade.AddComponent<MeleeWeapon>();
        melee.forceCurve = new Engine.Maths.AnimationCurve(new Engine.Maths.Keyframe(0f, 1f), new Engine.Maths.Keyframe(0.5f, 1f));
        var hit = blade.AddComponent<CollisionWeapon>();
        hit.damage = damage;
        hit.hitFasterAfterDealDamage = false;
        var spot = blade.AddChild("SweetSpot");
        spot.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        spot.AddComponent<MeleeWeaponMultiplierPoint>();
        return (attacker, melee, hit);
    }
}
