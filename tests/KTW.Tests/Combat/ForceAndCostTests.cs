/*
 * Pins two numeric rules with tables of worked cases: the factor by which a push scales with mass,
 * and the price of a unit type. No scene or frame is needed, so the constructor only registers the
 * data types and resets the assets.
 */
using ORV.KTW;
using ORV.KTW.Combat;

namespace KTW.Tests.Combat;

public class ForceAndCostTests
{
    public ForceAndCostTests()
    {
        GameDataTypes.RegisterAll();
        Engine.Data.DataAssets.ResetForTests();
    }

    /// <summary>
    /// The rows fit min(mass / cap, 1) times a share of 0.2 for masses 0.2 and 0.4, 0.5 for mass 1,
    /// and 1 from mass 3 up. Mass 1 with cap 10 gives 0.1 × 0.5 = 0.05; a cap of zero counts as
    /// reached.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 10f, 0.004f)]
    [InlineData(1f, 10f, 0.05f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(20f, 10f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.4f, 1f, 0.08f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(1f, 0f, 0.5f)]
    public void Pushes_scale_with_the_mass_of_the_body_and_its_cap(float mass, float cap, float factor)
    {
        Assert.Equal(factor, RigidbodyForceUtility.MassFactor(mass, cap), 5);
    }

    /// <summary>
    /// Half the health plus the parts is rounded to tens and multiplied by 0.8: 50 + 65 = 115
    /// becomes 120, then 96.
    /// </summary>
    public static TheoryData<string, UnitData, int> Costs() => new()
    {
        { "plain 100 health", new UnitData(), 40 },
        { "sword and shield parts cost 65", new UnitData { RightWeapon = new("weapon_sword"), LeftWeapon = new("weapon_shield") }, 96 },
        { "exact half goes to the even ten", new UnitData { health = 90f }, 32 },
        { "27 rounds up to 30", new UnitData { health = 55f }, 24 },
        { "heavier mass adds a percent per unit", new UnitData { massMultiplier = 3f }, 40 },
        { "size counts squared", new UnitData { sizeMultiplier = 2f }, 160 },
        { "both tweaks", new UnitData { costTweak = 10.9f, costTweakV2 = 5.7f }, 53 },
        { "no riders at all", new UnitData { Riders = null }, 40 },
        { "a mount's final cost is added", new UnitData { Mount = new UnitData() }, 72 },
        { "huge health stops at the top", new UnitData { health = 400000f, costTweakV2 = 60000f }, ushort.MaxValue },
        { "a fist without a price", new UnitData { fistRef = new("weapon_fist") }, 40 },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void Unit_cost_follows_the_price_rules_and_never_wraps(string why, UnitData type, int cost)
    {
        Assert.True(cost == type.UnitCost, $"{why}: {type.UnitCost}");
        Assert.Equal(type.cost, type.UnitCost);
    }
}
