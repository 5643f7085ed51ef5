/*
 * Runs a whole battle through its placement and battle states to check that a battle start hands
 * an object to the units of both teams and fills the black hole's unit list. The frames run after
 * each state change let the components react before anything is read.
 */
using System.Numerics;
using Engine.Scene;
using KTW.Tests.AI;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public sealed class AllUnitsTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Gift : Component
    {
    }

    [Fact]
    public void Every_unit_of_the_battle_gets_the_object_at_each_battle_start_and_the_black_hole_reads_them()
    {
        var red = _f.Spawn(new Vector3(-3f, 0f, 0f), TeamSide.Red);
        var blue = _f.Spawn(new Vector3(3f, 0f, 0f), TeamSide.Blue);
        var gift = SceneObject.CreateDetached("Gift");
        gift.AddComponent<Gift>();
        var adder = new SceneObject("AllUnits").AddComponent<AddObjectToAllUnits>();
        adder.objectToAdd = gift;
        var hole = new SceneObject("Hole").AddComponent<BlackHole>();
        _f.Run(3);

        _f.States.SetBattleState();
        _f.Run(3);
        Assert.Single(red.SceneObject.GetComponentsInChildren<Gift>());
        Assert.Single(blue.SceneObject.GetComponentsInChildren<Gift>());
        // Sorted by team, because the order in which the units are gathered is not part of the
        // rule.
        Assert.Equal([red, blue], hole.units!.OrderBy(u => u.Team));

        _f.States.SetPlacementState();
        _f.Run(3);
        // With the adder switched off, the second battle start must leave red with exactly one
        // gift, neither none nor two.
        adder.SceneObject.SetActive(false);
        _f.States.SetBattleState();
        _f.Run(3);
        Assert.Single(red.SceneObject.GetComponentsInChildren<Gift>());
    }
}
