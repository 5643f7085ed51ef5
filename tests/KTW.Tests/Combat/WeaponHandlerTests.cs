using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class WeaponHandlerTests : KTW.Tests.Units.BodyFixture
{
    private sealed class CountingWeapon : Weapon
    {
        public int Attacks { get; private set; }

        public override void Attack(Vector3 position, Rigidbody? target, Vector3 direction, bool isExtraShot) => Attacks++;
    }

    private readonly WeaponHandler _handler;
    private readonly DataHandler _data;
    private readonly Unit _target;

    public WeaponHandlerTests()
    {
        var root = new SceneObject("Fighter");
        root.AddComponent<Unit>();
        _data = root.AddComponent<DataHandler>();
        _handler = root.AddComponent<WeaponHandler>();
        var other = new SceneObject("Target");
        _target = other.AddComponent<Unit>();
        _target.data = other.AddComponent<DataHandler>();
        _target.thickness = 0.3f;
    }

    private CountingWeapon Add(string name, HandSide hand, bool ready, float range, float cooldown = 1f)
    {
        var w = _handler.SceneObject.AddChild(name).AddComponent<CountingWeapon>();
        w.maxRange = range;
        w.internalCooldown = cooldown;
        w.internalCounter = ready ? Weapon.READY_COUNTER : 0f;
        _handler.SetWeapon(w, hand);
        return w;
    }

    private void Attack(float distance, AttackSide side = AttackSide.None)
    {
        _data.targetData = _target.data;
        _data.distanceToTarget = distance;
        _handler.Attack(Vector3.Zero, null, Vector3.UnitZ, side);
    }

    public static TheoryData<string, bool, float, bool, float, AttackSide, float, string> Choices() => new()
    {
        { "ready right alone", true, 2f, false, 0f, AttackSide.None, 1f, "R" },
        { "ready left alone", false, 0f, true, 2f, AttackSide.None, 1f, "L" },
        { "longer ready weapon wins whatever hand is drawn", true, 2f, true, 10f, AttackSide.None, 1f, "L" },
        { "the side asked for", true, 2f, true, 10f, AttackSide.Right, 1f, "R" },
        { "out of range plus thickness", true, 2f, false, 0f, AttackSide.None, 2.31f, "-" },
        { "inside range plus thickness", true, 2f, false, 0f, AttackSide.None, 2.29f, "R" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_handler_picks_a_ready_weapon_in_range(string why, bool right, float rightRange, bool left, float leftRange, AttackSide side, float distance, string expected)
    {
        var r = right ? Add("Right", HandSide.Right, true, rightRange) : null;
        var l = left ? Add("Left", HandSide.Left, true, leftRange) : null;
        for (int seed = 0; seed < 8; seed++)
        {
            RandomSource.Shared.InitState(seed);
            if (r != null) r.internalCounter = Weapon.READY_COUNTER;
            if (l != null) l.internalCounter = Weapon.READY_COUNTER;
            int before = (r?.Attacks ?? 0) + (l?.Attacks ?? 0);
            Attack(distance, side);
            string got = r != null && r.Attacks > 0 && (r.Attacks + (l?.Attacks ?? 0)) > before && r.internalCounter < 10f ? "R"
                : l != null && (l.Attacks + (r?.Attacks ?? 0)) > before && l.internalCounter < 10f ? "L" : "-";
            Assert.True(expected == got, $"{why} (seed {seed}): {got} thick {_data.targetData?.unit?.thickness}");
        }
    }

    [Fact]
    public void A_weapon_exactly_at_its_cooldown_does_not_stand_in_for_the_drawn_one_on_cooldown()
    {
        var r = Add("Right", HandSide.Right, false, 2f);
        var l = Add("Left", HandSide.Left, false, 2f);
        int rightDraws = 0;
        for (int seed = 0; seed < 16; seed++)
        {
            RandomSource.Shared.InitState(seed);
            bool leftDrawn = RandomSource.Shared.Value > 0.5f;
            RandomSource.Shared.InitState(seed);
            r.internalCounter = 0.5f;
            l.internalCounter = 1f;
            int before = l.Attacks;
            Attack(1f);
            Assert.Equal(leftDrawn ? before + 1 : before, l.Attacks);
            if (!leftDrawn) rightDraws++;
        }

        Assert.Equal(0, r.Attacks);
        Assert.InRange(rightDraws, 1, 15);
        r.internalCounter = 0.5f;
        l.internalCounter = 1.01f;
        int attacks = l.Attacks;
        Attack(1f);
        Assert.Equal(attacks + 1, l.Attacks);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Re_arming_draws_a_counter_between_minus_eight_tenths_and_two_tenths_of_the_cooldown_within_one(float cooldown)
    {
        var w = Add("Right", HandSide.Right, true, 2f, cooldown);
        float low = Math.Max(-0.8f * cooldown, -1f), high = Math.Min(0.2f * cooldown, 1f);
        float min = float.MaxValue, max = float.MinValue;
        RandomSource.Shared.InitState(3);
        for (int i = 0; i < 2000; i++)
        {
            w.internalCounter = Weapon.READY_COUNTER;
            Attack(1f);
            Assert.InRange(w.internalCounter, low, high);
            min = Math.Min(min, w.internalCounter);
            max = Math.Max(max, w.internalCounter);
        }

        Assert.Equal(2000, w.Attacks);
        Assert.True(min < low + 0.05f * cooldown && max > high - 0.05f * cooldown, $"{min} .. {max}");
    }

    [Fact]
    public void No_attack_without_muscle_control_or_while_on_cooldown()
    {
        var w = Add("Right", HandSide.Right, true, 2f);
        _data.muscleControl = 0.69f;
        Attack(1f);
        _data.muscleControl = 1f;
        w.internalCounter = 0.99f;
        Attack(1f);
        Assert.Equal(0, w.Attacks);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(6f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(40f, 2f)]
    public void Melee_counters_count_between_one_and_two_times_real_time(float attackSpeed, float rate)
    {
        var w = Add("Right", HandSide.Right, false, 2f, 100f);
        _handler.attackSpeedMultiplier = attackSpeed;
        Frames(50);
        Assert.Equal(rate, w.internalCounter, 1);
        Assert.Equal(rate, w.attackSpeedM, 4);
    }

    [Fact]
    public void Stopping_attacks_clamps_counters_and_keeps_lower_ones()
    {
        var r = Add("Right", HandSide.Right, true, 2f, 1f);
        var l = Add("Left", HandSide.Left, false, 2f, 1f);
        l.internalCounter = -5f;
        _handler.StopAttacksFor(2f);
        Assert.Equal(-1f, r.internalCounter);
        Assert.Equal(-5f, l.internalCounter);

        // A stop longer than the cooldown plus 1000 s ends at the floor instead of failing.
        _handler.StopAttacksFor(5000f);
        Assert.Equal(-1000f, r.internalCounter);
        Assert.Equal(-1000f, l.internalCounter);
    }
}
