/*
 * Checks ability templates first as data, through Problem and ValidateReferences, and then as live
 * units spawned in the combat fixture. OneEvent builds a small template around a single designer
 * call, and the first two tests vary that call. The later tests take real unit types from the
 * database and look at the wired components after two frames have run.
 */
using System.Numerics;
using Engine.Data;
using Engine.Events;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

public class AbilityTemplateTests : CombatFixture
{
    /// <summary>
    /// The object holds the event as component 0 and a DodgeMove beside it, so a call to DoMove on
    /// DodgeMove can bind. The bad-call test expects this order and the object's name in the
    /// problem text.
    /// </summary>
    private static AbilityTemplateData OneEvent(string component, string operation, string target = "Ability") => new()
    {
        Name = "ability_probe",
        SourceFile = "abilities/ability_probe.json",
        objects =
        [
            new AbilityObjectData
            {
                name = "Ability",
                components =
                [
                    new ConditionalEventData
                    {
                        events = [new ConditionalEventInstanceData { continuousEvent = new DesignerEventData(new DesignerCall(target, component, operation)) }],
                    },
                    new DodgeMoveData(),
                ],
            },
        ],
    };

    /// <summary>
    /// Each case breaks one link of the call: a type that is no event target, an operation
    /// DodgeMove lacks, an object the template does not have, and a known type that is missing from
    /// the object.
    /// </summary>
    [Theory]
    [InlineData("Fireworks", "Go", "Ability", "no event target type")]
    [InlineData("DodgeMove", "Leap", "Ability", "no event target operation")]
    [InlineData("DodgeMove", "DoMove", "Elsewhere", "no object")]
    [InlineData("Riposte", "DoRiposte", "Ability", "has no Riposte")]
    public void A_bad_event_call_is_a_problem_naming_the_file_the_object_and_the_event(string component, string operation, string target, string why)
    {
        var problem = OneEvent(component, operation, target).Problem();
        Assert.NotNull(problem);
        Assert.Contains("object 'Ability' component 0", problem);
        Assert.Contains("events[0].continuousEvent", problem);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void A_good_call_binds_and_the_template_checks_clean()
    {
        Assert.Null(OneEvent("DodgeMove", "DoMove").Problem());
    }

    [Fact]
    public void Every_unit_type_with_abilities_is_in_the_database_and_its_templates_check_clean()
    {
        var db = GameAssetsDatabase.GetInstance();
        foreach (var name in new[] { "unit_vale_fencer", "unit_bulwark_warden", "unit_reed_dancer", "unit_ember_adept", "unit_thunder_speaker", "unit_mirror_blade", "unit_field_mender" })
        {
            var type = db.Units.FirstOrDefault(u => u != null && ((DataAsset)u).Name == name);
            // Passing the name as the message makes a failure say which unit type is missing.
            Assert.True(type != null, name);
            Assert.Null(type!.ValidateReferences());
        }
    }

    [Fact]
    public void A_spawned_fencer_carries_its_own_wired_copy_of_the_ability()
    {
        var a = Spawn(Type("unit_vale_fencer"), Vector3.Zero);
        var b = Spawn(Type("unit_vale_fencer"), new Vector3(3f, 0f, 0f), TeamSide.Blue);
        Frames(2);
        var parryEvents = a.SceneObject.GetComponentsInChildren<ConditionalEvent>();
        Assert.Equal(3, parryEvents.Count);
        // A fencer has three conditional events, so the one that shares its object with a Parry is
        // picked, here and on the other unit.
        var first = parryEvents.First(e => e.GetComponent<Parry>() != null);
        var call = first.events[0].continuousEvent.Calls[0];
        // The call names its target by text in the template; on a spawned unit it must be bound to
        // the Parry of that same copy.
        Assert.Same(first.GetComponent<Parry>(), call.Target);
        var other = b.SceneObject.GetComponentsInChildren<ConditionalEvent>().First(e => e.GetComponent<Parry>() != null);
        // Two fencers must not share event or condition objects, or a change to one unit's would
        // show in the other's.
        Assert.NotSame(first.events[0], other.events[0]);
        Assert.NotSame(first.events[0].conditions[0], other.events[0].conditions[0]);
        Assert.Same(a.data, first.data);
    }

    [Fact]
    public void The_mender_targets_friends_and_its_staff_heals_the_hurt_friend_it_touches()
    {
        var mender = Spawn(Type("unit_field_mender"), Vector3.Zero);
        var (friend, part, collider) = Victim(new Vector3(0f, 1f, 1.5f), TeamSide.Red);
        Frames(2);
        Assert.True(mender.targetYourFriends);
        friend.data!.maxHealth = 1000f;
        // Half of the maximum leaves room for the health to rise.
        friend.data.health = 500f;
        var staff = mender.WeaponHandler!.rightWeapon!.GetComponent<CollisionWeapon>()!;
        // No attack is played here, so the weapon is opened by hand and the contact is passed
        // straight to HandleContact instead of waiting for a collision.
        staff.meleeWeapon!.canDealDamage = true;
        staff.HandleContact(new WeaponContact(collider, part, 100f, part.Position, null));
        Assert.True(friend.data.health > 500f, $"health {friend.data.health}");
    }
}
