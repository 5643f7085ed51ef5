/*
 * Checks how a DodgeMove turns its steps into pushes and spins, and how a projectile touching a
 * unit sets one off. The constructor supplies a red unit with a torso, and Dodge hangs a move with
 * the wanted steps on it. One group of tests asks GetForceDirection for the bare vector; another
 * calls DoMove, runs frames past the end of the curve and reads the torso's velocity. The last two
 * spawn whole units and enter through ProjectileDodgeMove.DoEffect. Tests that depend on chance
 * seed RandomSource.Shared first, so a run can be repeated.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Physics;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class DodgeMoveTests : CombatFixture
{
    private readonly Unit _unit;
    private readonly Rigidbody _torso;

    public DodgeMoveTests()
    {
        (_unit, _torso, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
    }

    /// <summary>
    /// The steps are assigned after the component is added, and the callers run one frame before
    /// they use the move.
    /// </summary>
    private DodgeMove Dodge(params CombatMoveDataInstance[] steps)
    {
        var move = _unit.SceneObject.AddChild("Dodge").AddComponent<DodgeMove>();
        move.moves = steps;
        return move;
    }

    /// <summary>
    /// The curve is flat at 1 for the given length, so what a step adds up to is simply strength
    /// times time: a force of 10 over 0.2 s gives 2.
    /// </summary>
    private static CombatMoveDataInstance Step(MoveRig rig, MoveForceDirection direction, float force = 0f, float torque = 0f, float length = 0.2f) => new()
    {
        rigidbodyToMove = rig,
        forceDirection = direction,
        force = force,
        torque = torque,
        forceCurve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length, 1f)),
    };

    /// <summary>
    /// An infinite or NaN component would slip through many comparisons, so each axis is tested by
    /// itself.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(MoveRig.Head)]
    [InlineData(MoveRig.MainWeapon)]
    [InlineData(MoveRig.FootLeft)]
    public void A_step_with_no_body_to_push_does_nothing_and_puts_no_NaN_anywhere(MoveRig rig)
    {
        var (enemy, enemyTorso, _) = Victim(new Vector3(3f, 1f, 0f), TeamSide.Blue);
        // One step pushes and the other turns, so both ways of acting on a body are tried with a
        // rig part this unit lacks.
        var move = Dodge(Step(rig, MoveForceDirection.AwayFromTargetWeapon, force: 50f), Step(rig, MoveForceDirection.RotateTowardsTarget, torque: 5f));
        Frames(1);
        Assert.Empty(move.BodiesOf(move.moves[0]));
        // The enemy torso serves as weapon and as body, so a missing reference cannot be the
        // reason that nothing happens.
        move.DoMove(enemyTorso, enemyTorso, enemy.data);
        // Fifteen frames of 0.02 s make 0.3 s, longer than the 0.2 s curve, so the steps have had
        // their whole time to act.
        Frames(15);
        Assert.True(Finite(_torso.Velocity) && Finite(_torso.AngularVelocity) && Finite(_torso.Position));
        Assert.Equal(Vector3.Zero, _torso.Velocity);
    }

    [Fact]
    public void Without_an_enemy_weapon_or_body_the_move_does_not_start()
    {
        var move = Dodge(Step(MoveRig.Torso, MoveForceDirection.Up, force: 50f));
        Frames(1);
        // The call without arguments and the one with three nulls must both leave the torso at
        // rest.
        move.DoMove();
        move.DoMove(null, null, null);
        Frames(5);
        Assert.Equal(Vector3.Zero, _torso.Velocity);
    }

    [Theory]
    [InlineData(MoveForceDirection.TorwardTarget)]
    [InlineData(MoveForceDirection.CrossUpAndAwayFromAttacker)]
    [InlineData(MoveForceDirection.RotateTowardsTarget)]
    [InlineData(MoveForceDirection.AwayFromTargetObject)]
    [InlineData(MoveForceDirection.TowardsTargetHead)]
    public void A_direction_whose_reference_is_missing_is_zero(MoveForceDirection direction)
    {
        var move = Dodge(Step(MoveRig.Torso, direction, force: 1f));
        Frames(1);
        // The body to push is given and only the references are null, so the zero comes from the
        // direction itself and not from a missing body.
        Assert.Equal(Vector3.Zero, move.GetForceDirection(move.moves[0], null, null, _torso, null));
    }

    [Fact]
    public void A_turn_toward_an_enemy_straight_ahead_is_zero_not_NaN()
    {
        // Three units along the torso's own forward, the facing it has and the facing it wants
        // coincide. The axis between parallel directions has no length, and dividing by that
        // length would give NaN.
        var (_, enemyTorso, _) = Victim(_torso.Position + _torso.Transform.Forward * 3f, TeamSide.Blue);
        var move = Dodge(Step(MoveRig.Torso, MoveForceDirection.RotateTowardsTarget, torque: 1f));
        Frames(1);
        var d = move.GetForceDirection(move.moves[0], null, enemyTorso, _torso, null);
        Assert.True(Finite(d));
        // A small tolerance is allowed because the two directions may differ by rounding.
        Assert.True(d.Length() < 1e-3f);
    }

    [Fact]
    public void Dodging_a_weapon_flattens_the_push_and_keeps_the_unit_from_falling_for_half_a_second()
    {
        // The weapon is one unit to the side and one above, so a plain push away from it would
        // point down as well as sideways. Only a flattened one has exactly zero height.
        var (_, weapon, _) = Victim(_torso.Position + new Vector3(1f, 1f, 0f), TeamSide.Blue);
        var move = Dodge(Step(MoveRig.Torso, MoveForceDirection.AwayFromTargetWeapon, force: 1f));
        Frames(1);
        var d = move.GetForceDirection(move.moves[0], weapon, null, _torso, null);
        Assert.Equal(0f, d.Y);
        Assert.True(d.X < -0.5f);
        // Asking for the direction already sets this time as a side effect: DoMove is not called
        // in this test.
        Assert.True(_unit.data!.cantFallForSeconds >= 0.5f);
    }

    /// <summary>
    /// The expected speed is factor × force × curve length / playing speed. A factor of 3 gives 3 ×
    /// 10 × 0.2 = 6, and playing at double speed halves the time, giving 10 × 0.1 = 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10f * 0.2f)]
    [InlineData(3f, 1f, 3f * 10f * 0.2f)]
    [InlineData(1f, 2f, 10f * 0.1f)]
    public void A_force_step_pushes_by_its_random_factor_over_the_curve_played_faster_while_positive(float randomFactor, float positiveSpeed, float expectedSpeed)
    {
        var (_, enemyTorso, _) = Victim(new Vector3(4f, 1f, 0f), TeamSide.Blue);
        var step = Step(MoveRig.Torso, MoveForceDirection.Up, force: 10f);
        // Both keys hold the same value, so the factor is known wherever between them the curve is
        // sampled.
        step.randomCurve = new AnimationCurve(new Keyframe(0f, randomFactor), new Keyframe(1f, randomFactor));
        var move = Dodge(step);
        move.animationSpeedWhenPositiveCurve = positiveSpeed;
        Frames(1);
        // An enemy body without a weapon is enough to start the move.
        move.DoMove(null, enemyTorso, null);
        Frames(20);
        // One physics step of curve time either way is within a fifth of these short curves.
        Assert.InRange(_torso.Velocity.Y, expectedSpeed * 0.8f, expectedSpeed * 1.25f);
    }

    [Fact]
    public void A_torque_step_never_uses_the_random_factor()
    {
        var (_, enemyTorso, _) = Victim(new Vector3(4f, 1f, 0f), TeamSide.Blue);
        // Each call adds a fresh move to the same torso and starts it from zero spin. The 15
        // frames outlast the 0.2 s curve, so an earlier move no longer adds to a later
        // measurement.
        float Spin(float factor)
        {
            _torso.AngularVelocity = Vector3.Zero;
            var step = Step(MoveRig.Torso, MoveForceDirection.Up, torque: 2f);
            step.randomCurve = new AnimationCurve(new Keyframe(0f, factor), new Keyframe(1f, factor));
            var move = Dodge(step);
            Frames(1);
            move.DoMove(null, enemyTorso, null);
            Frames(15);
            return _torso.AngularVelocity.Y;
        }

        float once = Spin(1f);
        // Without this check two spins of zero would also count as equal.
        Assert.True(once > 0.1f);
        Assert.Equal(once, Spin(4f), 2);
    }

    [Fact]
    public void Randomizing_reverses_the_whole_direction_about_half_the_time()
    {
        RandomSource.Shared.InitState(2);
        var step = Step(MoveRig.Torso, MoveForceDirection.Up, force: 1f);
        step.randomizeDirection = true;
        var move = Dodge(step);
        Frames(1);
        int down = 0;
        for (int i = 0; i < 1000; i++)
        {
            var d = move.GetForceDirection(step, null, null, _torso, null);
            // The comparison is exact: a result is either straight up or its full opposite, with
            // nothing in between.
            if (d == -Vector3.UnitY) down++;
            else Assert.Equal(Vector3.UnitY, d);
        }

        // A thousand even draws give 500 on average with a deviation of about 16, so this range
        // leaves more than four deviations on either side.
        Assert.InRange(down, 430, 570);
    }

    [Fact]
    public void The_dancer_touched_by_an_enemy_projectile_leaps_sideways_away_from_its_line()
    {
        RandomSource.Shared.InitState(6);
        var dancer = Spawn(Type("unit_reed_dancer"), new Vector3(10f, 0f, 0f));
        // The second dancer gets no projectile and shows how far a unit wanders by itself in the
        // same time.
        var still = Spawn(Type("unit_reed_dancer"), new Vector3(-10f, 0f, 0f));
        var (_, enemyTorso, _) = Victim(new Vector3(10f, 1f, 4f), TeamSide.Blue);
        // Both are given a walking input: a unit with none is held where it stopped, which would swallow any push.
        dancer.data!.input!.inputDirection = still.data!.input!.inputDirection = new Vector3(0f, 0f, 0.01f);
        Frames(60);
        var dodge = dancer.SceneObject.GetComponentsInChildren<DodgeMove>().Single(d => d.Name == "Dodge");
        dancer.data.targetMainRig = enemyTorso;
        var arrow = new Engine.Scene.SceneObject("Arrow");
        // The arrow lies 1.5 ahead along z, so its line to the dancer runs along z and a sideways
        // leap shows up in x.
        arrow.Transform.Position = dancer.data.mainRig!.Position + new Vector3(0f, 0f, 1.5f);
        var start = dancer.data.hip!.Position;
        var stillStart = still.data.hip!.Position;
        arrow.AddComponent<TeamHolder>().team = TeamSide.Blue;
        var skin = dancer.data.hip.GetComponent<ProjectileDodgeMove>()!;
        Assert.True(skin.DoEffect(new RaycastHit { Point = dancer.data.hip.Position }, arrow));
        Frames(15);
        float sideways = MathF.Abs(dancer.data.hip.Position.X - start.X);
        float drift = MathF.Abs(still.data.hip.Position.X - stillStart.X);
        Assert.Same(arrow.Transform, dodge.targetObject);
        // The leap has to beat the other dancer's drift by a clear margin, since walking units
        // sway a little anyway.
        Assert.True(sideways > drift + 0.15f, $"dodged {sideways}, standing drift {drift}");
        Assert.True(Finite(dancer.data.hip.Velocity));
    }

    [Fact]
    public void A_friendly_projectile_starts_no_dodge_but_never_hits_through_the_dodger()
    {
        var dancer = Spawn(Type("unit_reed_dancer"), Vector3.Zero);
        Frames(2);
        var dodge = dancer.SceneObject.GetComponentsInChildren<DodgeMove>().Single(d => d.Name == "Dodge");
        var arrow = new Engine.Scene.SceneObject("Arrow");
        arrow.AddComponent<TeamHolder>().team = TeamSide.Red;
        var skin = dancer.data!.torso!.SceneObject.GetComponent<ProjectileDodgeMove>()!;
        // The answer is true as for an enemy's arrow, and a default hit will do. That no dodge
        // began shows in targetObject, which the enemy arrow fills in.
        Assert.True(skin.DoEffect(default, arrow));
        Assert.Null(dodge.targetObject);
    }
}
