using System.Numerics;
using Engine.Maths;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class SwingTests : CombatFixture
{
    [Theory]
    [InlineData(1f, 11)]
    [InlineData(2f, 42)]
    public void A_swing_lasts_the_curve_over_the_speed_factor_and_opens_the_damage_window_only_in_its_strike(float attackSpeedM, int seed)
    {
        var (_, melee, _) = Blade(TeamSide.Red);
        melee.forceCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.1f, 0.05f), new Keyframe(0.3f, 1f), new Keyframe(0.6f, 0f));
        Frames(1);
        melee.attackSpeedM = attackSpeedM;
        RandomSource.Shared.InitState(seed);
        float attackTime = Engine.Maths.Random.Range(0.8f, 1.2f);
        float expected = melee.SwingSeconds(attackTime);
        RandomSource.Shared.InitState(seed);
        melee.StartSwing(new Vector3(0f, 1f, 5f), null);
        int frames = 0, open = 0, openBeforeStrike = 0;
        Frames(1);
        while (melee.isSwinging && frames < 500)
        {
            frames++;
            if (melee.canDealDamage) open++;
            if (melee.canDealDamage && melee.sinceSwing < 0.1f) openBeforeStrike++;
            Frames(1);
        }

        Assert.InRange(frames * 0.02f, expected - 0.03f, expected + 0.03f);
        Assert.InRange(expected, 0.6f / ((attackSpeedM + 2f) * 0.33f * 1.2f) - 1e-4f, 0.6f / ((attackSpeedM + 2f) * 0.33f * 0.8f) + 1e-4f);
        Assert.True(open > 0 && open < frames);
        Assert.Equal(0, openBeforeStrike);
        Assert.False(melee.canDealDamage);
    }

    [Fact]
    public void A_swing_cut_short_by_the_next_and_the_swings_after_it_each_run_their_whole_curve()
    {
        var (_, first, _) = Blade(TeamSide.Red);
        var (_, second, _) = Blade(TeamSide.Blue);
        foreach (var m in new[] { first, second }) m.forceCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(0.6f, 0f));
        Frames(1);
        first.StartSwing(new Vector3(0f, 1f, 5f), null);
        Frames(5);
        Assert.True(first.isSwinging);

        // Swung again part way: the first swing stops where it is and the new one, like the other blade's, runs whole.
        float expectedFirst = SwingFrom(first, 3);
        float expectedSecond = SwingFrom(second, 5);
        var (firstSeconds, secondSeconds) = Until(first, second);
        Assert.InRange(firstSeconds, expectedFirst - 0.03f, expectedFirst + 0.03f);
        Assert.InRange(secondSeconds, expectedSecond - 0.03f, expectedSecond + 0.03f);

        // Later swings start afresh on whatever the ended ones leave behind.
        for (int round = 0; round < 2; round++)
        {
            expectedFirst = SwingFrom(first, 7 + round);
            expectedSecond = SwingFrom(second, 9 + round);
            (firstSeconds, secondSeconds) = Until(first, second);
            Assert.InRange(firstSeconds, expectedFirst - 0.03f, expectedFirst + 0.03f);
            Assert.InRange(secondSeconds, expectedSecond - 0.03f, expectedSecond + 0.03f);
        }

        return;

        static float SwingFrom(MeleeWeapon melee, int seed)
        {
            RandomSource.Shared.InitState(seed);
            float seconds = melee.SwingSeconds(Engine.Maths.Random.Range(0.8f, 1.2f));
            RandomSource.Shared.InitState(seed);
            melee.StartSwing(new Vector3(0f, 1f, 5f), null);
            Assert.True(melee.isSwinging);
            return seconds;
        }
    }

    // Seconds until each of the two swings ends.
    private (float, float) Until(MeleeWeapon a, MeleeWeapon b)
    {
        int frames = 0, endA = -1, endB = -1;
        while ((endA < 0 || endB < 0) && frames < 500)
        {
            Frames(1);
            frames++;
            if (endA < 0 && !a.isSwinging) endA = frames;
            if (endB < 0 && !b.isSwinging) endB = frames;
        }

        return ((endA - 1) * 0.02f, (endB - 1) * 0.02f);
    }

    [Fact]
    public void Holding_force_drops_for_the_swing_and_comes_back_over_about_seven_tenths_of_a_second()
    {
        var sword = Spawn(Type("unit_medieval_swordsman"), Vector3.Zero).GetComponentInChildren<HoldingHandler>()!;
        Frames(2);
        var holdable = sword.rightObject!;
        holdable.ReduceHoldable(0.3f);
        Frames(14);
        Assert.Equal(0f, holdable.pidData.holdingForceMultiplier);
        Frames(20);
        Assert.InRange(holdable.pidData.holdingForceMultiplier, 0.3f, 0.8f);
        Frames(20);
        Assert.Equal(1f, holdable.pidData.holdingForceMultiplier);
        Assert.Equal(1f, holdable.pidData.holdingTorqueMultiplier);
    }
}
