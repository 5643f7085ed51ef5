using System.Numerics;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scene;
using KTW.Tests.AI;
using ORV.KTW;
using ORV.KTW.Batching;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Units;

namespace KTW.Tests.Units;

public sealed class LaneGuardBattleTests
{
    private static readonly (string Type, int Count)[] s_army =
    [
        ("unit_medieval_swordsman", 4), ("unit_outrider", 3), ("unit_steppe_archer", 3), ("unit_hedge_gunner", 2),
        ("unit_storm_caller", 2), ("unit_spearman", 3), ("unit_rock_hurler", 3),
    ];

    private sealed class CollectorDriver : Component
    {
        public RuntimeGarbageCollector? Collector;

        protected override void LateUpdate() => Collector?.OnLateUpdate();
    }

    [Fact]
    public void Lane_members_of_a_mixed_battle_with_riders_and_ranged_units_keep_to_their_own_hierarchies()
    {
        DataAssets.ResetForTests();
        GameAssetsDatabase.SetInstanceForTests(null);
        using var f = new BattleFixture(seed: 3);
        ServiceManager.RegisterService(new PoolService());
        var collector = new SceneObject("RuntimeGarbageCollector").AddComponent<RuntimeGarbageCollector>();
        ServiceManager.RegisterService(collector);
        collector.OnAwake();
        new SceneObject("CollectorDriver").AddComponent<CollectorDriver>().Collector = collector;
        var units = new List<Unit>();
        foreach (var side in new[] { TeamSide.Red, TeamSide.Blue })
        {
            float sign = side == TeamSide.Red ? -1f : 1f;
            var rotation = QuaternionMath.Euler(0f, side == TeamSide.Red ? 0f : 180f, 0f);
            int index = 0;
            foreach (var (name, count) in s_army)
            {
                var type = GameAssetsDatabase.GetInstance().Units.First(u => u != null && ((DataAsset)u).Name == name)!;
                for (int i = 0; i < count; i++, index++)
                {
                    type.SpawnUnit(new Vector3((index % 10 - 4.5f) * 1.6f, 0f, sign * (8f + index / 10 * 1.6f)), rotation, side, out var unit, 1f, false);
                    units.Add(unit ?? throw new InvalidOperationException(name + " did not spawn"));
                }
            }
        }

        f.Run(2);
        var batch = ServiceManager.GetService<MonoBatchService>()!;
        Assert.True(batch.UpdateLaneCount >= 256, $"{batch.UpdateLaneCount} frame and {batch.FixedUpdateLaneCount} step members in the lanes");
        Assert.Contains(units, u => u.SceneObject.GetComponentInChildren<Mount>() != null);
        f.States.SetBattleState();
        LaneGuard.ResetCount();
        using var log = Log.Captured();
        f.Run(250);

        Assert.True(LaneGuard.Violations == 0, $"{LaneGuard.Violations} violations: " + string.Join("\n", log.Errors.Take(3)));
        // The armies met: blows and shots went through the lanes' bodies.
        int hurt = units.Count(u => u.data!.health < u.data.maxHealth);
        Assert.True(hurt >= 10, $"{hurt} units hurt");
    }
}
