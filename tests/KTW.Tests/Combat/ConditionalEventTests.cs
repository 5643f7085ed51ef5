/*
 * Checks when conditional events fire, and the delay, count and random-child helpers that go with
 * them. Ability hangs a set of events and a counting move on a child of one shared unit, so the
 * number of moves is the number of firings. Probes do the same for designer events, which find
 * their target by name. Tests involving chance seed the shared random source first, and then
 * accept a range around the expected share.
 */
using System.Numerics;
using Engine.Events;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;
using ORV.KTW.Utility;

namespace KTW.Tests.Combat;

public class ConditionalEventTests : CombatFixture
{
    private readonly Unit _unit;

    public ConditionalEventTests()
    {
        // Designer calls name their target type as text, so the probe type is registered before
        // Probe resolves one.
        EventTargets.Register<CallProbe>();
        (_unit, _, _) = Victim(new Vector3(0f, 1f, 0f), TeamSide.Red);
    }

    /// <summary>
    /// The events are assigned before the first frame runs, and the child count in the name keeps
    /// several abilities on one unit apart.
    /// </summary>
    private (ConditionalEvent Events, CountingMove Move) Ability(params ConditionalEventInstance[] events)
    {
        var obj = _unit.SceneObject.AddChild("Ability" + _unit.SceneObject.Transform.Children.Count);
        var move = obj.AddComponent<CountingMove>();
        var c = obj.AddComponent<ConditionalEvent>();
        c.events = events;
        return (c, move);
    }

    private static ConditionalEventInstance Event(params EventCondition[] conditions) => new() { conditions = conditions };

    private static EventCondition Cond(EventConditionType type, float value = 0f, float extra = 0f) =>
        new() { conditionType = type, value = value, extraRandomCooldown = extra };

    /// <summary>
    /// The call is looked up by the probe's name from the unit's object, so a probe must be a child
    /// of the unit and have a name of its own, as NewProbe arranges.
    /// </summary>
    private DesignerEvent Probe(CallProbe probe) =>
        DesignerEvent.Resolve(new DesignerEventData(new DesignerCall(probe.Name, "CallProbe", "Hit")), _unit.SceneObject, "test", "probe");

    private CallProbe NewProbe(string name) => _unit.SceneObject.AddChild(name).AddComponent<CallProbe>();

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 1f)]
    public void A_cooldown_passes_on_the_first_battle_frame_then_again_after_its_value_plus_the_random_extra(float value, float extra)
    {
        RandomSource.Shared.InitState(3);
        var (_, move) = Ability(Event(Cond(EventConditionType.Cooldown, value, extra)));
        Frames(1);
        Assert.Equal(1, move.Count);
        int last = 0, frame = 0;
        var gaps = new List<float>();
        // The limit of 2000 frames ends the loop if the event stops firing; the count of gaps then
        // fails the test.
        while (gaps.Count < 6 && frame < 2000)
        {
            int before = move.Count;
            Frames(1);
            frame++;
            if (move.Count == before) continue;
            gaps.Add((frame - last) * 0.02f);
            last = frame;
        }

        Assert.Equal(6, gaps.Count);
        // The wait is only noticed on a whole frame, so up to two frames (0.04 s) and a little
        // rounding are allowed on top. A value of 1 without extra gives gaps from 1 to 1.041 s.
        Assert.All(gaps, g => Assert.InRange(g, value, value + extra + 0.041f));
        if (extra > 0f) Assert.True(gaps.Max() - gaps.Min() > 0.1f, "the random extra should vary the wait");
    }

    [Fact]
    public void An_event_that_stuns_all_events_blocks_every_conditional_event_of_the_unit_for_its_seconds()
    {
        // A cooldown of 1000 s lets the stunner fire once, on the first frame, and not again
        // during the test.
        var stunner = Event(Cond(EventConditionType.Cooldown, 1000f));
        stunner.stunAllEventsFor = 2f;
        var (_, stunMove) = Ability(stunner);
        var (other, otherMove) = Ability(Event(Cond(EventConditionType.None)));
        Frames(1);
        Assert.Equal(1, stunMove.Count);
        // Whether the other event fires before the stun within the first frame depends on the
        // order of the components, so its count is noted and not assumed. After 95 more frames
        // (1.9 s) it is still blocked; after 105 (2.1 s) it fires again.
        int atStun = otherMove.Count;
        Frames(95);
        Assert.Equal(atStun, otherMove.Count);
        Assert.True(other.isStunnedFor > 0f);
        Frames(10);
        Assert.True(otherMove.Count > atStun);
    }

    /// <summary>
    /// Both cases cover 100 s. At 0.02 s a frame, 50 frames a second with a chance of 0.02 each
    /// give about one pass a second. At 0.05 s the frame time is clamped to 0.02, so 20 frames a
    /// second give only 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 5000, 1f)]
    [InlineData(0.05f, 2000, 0.4f)]
    public void Chance_per_second_passes_about_value_times_per_second_down_to_the_clamp_of_the_frame_time(float dt, int frames, float perSecond)
    {
        RandomSource.Shared.InitState(11);
        var (_, move) = Ability(Event(Cond(EventConditionType.ChancePerSecond, 1f)));
        Frames(1, dt);
        int start = move.Count;
        Frames(frames, dt);
        float seconds = frames * dt;
        float expected = perSecond * seconds;
        Assert.InRange(move.Count - start, expected * 0.7f, expected * 1.3f);
    }

    [Fact]
    public void On_death_every_turn_off_event_is_invoked_once_and_nothing_fires_afterwards()
    {
        var onProbe = NewProbe("OnProbe");
        var offProbe = NewProbe("OffProbe");
        var on = Event(Cond(EventConditionType.None));
        on.turnOffEvent = Probe(onProbe);
        var off = Event(Cond(EventConditionType.Cooldown, 1000f));
        // Starting on cooldown keeps this event from ever switching on, which shows that its
        // turn-off event is invoked at death all the same.
        off.conditions[0].startOnCD = true;
        off.turnOffEvent = Probe(offProbe);
        var (events, move) = Ability(on, off);
        Frames(2);
        Assert.True(on.isOn);
        Assert.False(off.isOn);
        _unit.GetComponent<HealthHandler>()!.TakeDamage(5000f, Vector3.Zero, null, DamageType.Default);
        Assert.True(events.done);
        int fired = move.Count;
        Frames(20);
        Assert.Equal(1, onProbe.Calls);
        Assert.Equal(1, offProbe.Calls);
        Assert.Equal(fired, move.Count);
    }

    /// <summary>
    /// With u drawn evenly from 0 to 1, health 1000 and chance 1 fail when u exceeds 0.1, a share
    /// of 0.9. Health 100 would need u above 1 and does not fail, and 400 at 0.5 fails for half the
    /// draws. Over 4000 draws the share strays by about 0.008, well within the 0.03 allowed.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1f, 0.9f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(400f, 0.5f, 0.5f)]
    public void The_fail_roll_fails_when_health_times_chance_times_u_over_a_hundred_exceeds_one(float maxHealth, float chance, float failShare)
    {
        RandomSource.Shared.InitState(5);
        var (target, _, _) = Victim(new Vector3(5f, 1f, 0f), TeamSide.Blue);
        var e = Event(Cond(EventConditionType.None));
        var (events, _) = Ability(e);
        events.failChancePer100Hp = chance;
        Frames(1);
        target.data!.maxHealth = maxHealth;
        _unit.data!.targetData = target.data;
        int failed = 0;
        for (int i = 0; i < 4000; i++)
        {
            if (!events.CheckCondition(e.conditions[0], e, EventConditionType.None, true)) failed++;
        }

        Assert.InRange(failed / 4000f, failShare - 0.03f, failShare + 0.03f);
    }

    /// <summary>
    /// The cooldown is ready from the start, yet three frames fire nothing, because the attacked
    /// condition waits for a report. The second report comes at once and is refused; after 30
    /// frames (0.6 s) the cooldown of 0.5 s has run out and the third passes.
    /// </summary>
    [Fact]
    public void An_attacked_condition_stops_the_frame_checks_and_fires_only_on_an_attack_report_with_a_ready_cooldown()
    {
        var e = Event(Cond(EventConditionType.Cooldown, 0.5f), Cond(EventConditionType.UnitWasAttacked));
        var (events, move) = Ability(e);
        Frames(3);
        Assert.False(e.checkAutomatically);
        Assert.Equal(0, move.Count);
        var (_, weapon, _) = Victim(new Vector3(3f, 1f, 0f), TeamSide.Blue);
        _unit.WasAttacked(weapon, null);
        Assert.Equal(1, move.Count);
        Assert.Same(weapon, move.LastWeapon);
        Assert.Same(weapon, events.cachedEnemyWeapon);
        _unit.WasAttacked(weapon, null);
        Assert.Equal(1, move.Count);
        Frames(30);
        _unit.WasAttacked(weapon, null);
        Assert.Equal(2, move.Count);
    }

    /// <summary>
    /// Each start adds a random part to the stored delay, so the second call waits for the sum of
    /// both. The final wait is worked out from that sum and therefore covers both calls.
    /// </summary>
    [Fact]
    public void A_delay_event_started_twice_adds_a_new_random_amount_to_its_stored_delay()
    {
        RandomSource.Shared.InitState(9);
        var probe = NewProbe("DelayProbe");
        var delay = probe.SceneObject.AddComponent<DelayEvent>();
        delay.playOnAwake = false;
        delay.randomDelay = 1f;
        delay.delayedEvent = Probe(probe);
        Frames(1);
        delay.Go();
        float first = delay.delay;
        delay.Go();
        Assert.InRange(first, 0f, 1f);
        Assert.InRange(delay.delay - first, 0f, 1f);
        Assert.True(delay.delay > first);
        Frames((int)MathF.Ceiling(delay.delay / 0.02f) + 2);
        Assert.Equal(2, probe.Calls);
    }

    [Fact]
    public void A_count_event_fires_on_the_first_frame_past_its_seconds_and_then_switches_itself_off()
    {
        var probe = NewProbe("CountProbe");
        var count = probe.SceneObject.AddComponent<CountEvent>();
        count.countEvent = Probe(probe);
        // The seconds are left at their default: 50 frames (1.00 s) are not enough, and 52 (1.04
        // s) are.
        Frames(50);
        Assert.Equal(0, probe.Calls);
        Frames(2);
        Assert.Equal(1, probe.Calls);
        Assert.False(count.Enabled);
        Frames(100);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void A_random_child_is_drawn_by_rarity_and_a_child_of_weight_zero_never_is()
    {
        RandomSource.Shared.InitState(8);
        var picks = new int[3];
        for (int run = 0; run < 800; run++)
        {
            var parent = new SceneObject("Choice");
            var chooser = parent.AddComponent<SetRandomActive>();
            // The draw is held back until the children and their rarities are in place.
            chooser.PlayOnAwake = false;
            var children = new SceneObject[3];
            for (int i = 0; i < 3; i++)
            {
                children[i] = parent.AddChild("Child" + i);
                // All children start inactive, so an active one afterwards can only be the one
                // drawn.
                children[i].SetActive(false);
            }

            children[1].AddComponent<Rarity>().rarity = 3f;
            children[2].AddComponent<Rarity>().rarity = 0f;
            chooser.Go();
            for (int i = 0; i < 3; i++)
            {
                if (children[i].ActiveSelf) picks[i]++;
            }

            Loop.DestroyImmediate(parent);
        }

        // A child without a rarity weighs 1, so the weights are 1, 3 and 0 and the first child
        // should be drawn in a quarter of the runs. The total of 800 shows that no run ended
        // without a pick.
        Assert.InRange(picks[0] / 800f, 0.2f, 0.3f);
        Assert.Equal(0, picks[2]);
        Assert.Equal(800, picks[0] + picks[1]);
    }
}
