using Engine.Entities;
using Engine.Frame;
using HybridECS.Barriers;
using ORV.KTW.AI.Systems;
using ORV.KTW.AI.Systems.Movement;

/// <summary>Creates the default entity world with every system of the battle AI when the application loads.</summary>
public static class SystemBoostrap
{
    /// <summary>The systems of the program; the world adds the framework's own.</summary>
    public static readonly Type[] SystemTypes =
    [
        typeof(UnitMonoGroup),
        typeof(BeforeUpdate), typeof(PreUpdateBarrier), typeof(UpdateBarrier), typeof(PreLateUpdateBarrier),
        typeof(PostLateUpdateBarrier), typeof(FixedUpdateBarrier),
        typeof(SystemTeam), typeof(SystemUnitMonoToECSSync), typeof(SystemUnitECSToMonoSync), typeof(SystemTarget), typeof(SystemFindTargetEnemy), typeof(SystemFindFriendlyTarget),
        typeof(SystemFindClosestFriendTarget), typeof(SystemFindFriendlyHighestValueTarget), typeof(SystemCheckCanSee),
        typeof(SystemCalculateNavPath), typeof(SystemTraversePath), typeof(SystemCalculateMoveSpeed),
        typeof(SystemConfusedMovement), typeof(SystemFleeWithinDistance), typeof(SystemKeepPreferredDistance),
        typeof(SystemKeepRangedDistance),
    ];

    /// <summary>Makes "Default World" and adds it to the player loop; does nothing when it already exists.</summary>
    public static void Initialize(PlayerLoop? loop = null)
    {
        if (World.DefaultWorld != null) return;
        World.CreateDefaultWorld(SystemTypes, loop ?? PlayerLoop.Current);
    }
}
