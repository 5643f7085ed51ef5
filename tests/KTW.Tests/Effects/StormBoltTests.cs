/*
 * Checks the lightning of a storm cloud: how the bolt is drawn and hidden, and where its thunder
 * sounds. One test builds a cloud by hand from bare scene objects, the other instantiates the
 * spell_storm_cloud template. Both call Strike themselves and then run frames, so the result
 * depends on the bolt having been looked up in the first frame after instantiation. Timing is
 * counted in frames of the fixture's loop.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Data;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Units;
using ORV.KTW.Combat;
using ORV.KTW.Presentation;
using ORV.KTW.Services;

namespace KTW.Tests.Effects;

public class StormBoltTests : BodyFixture
{
    [Fact]
    public void A_strike_draws_a_jagged_bolt_pinned_from_cloud_to_ground_that_hides_itself_soon_after()
    {
        var template = SceneObject.CreateDetached("Storm");
        var cloud = template.AddComponent<StormCloud>();
        // The long interval keeps the cloud's own timer from adding strikes during the test. The
        // zero radius holds the landing point under the cloud, so X = 1 is the bolt's straight
        // axis for the sideways check below.
        cloud.interval = 1000f;
        cloud.cloudRadius = 0f;
        cloud.t1 = template.AddChild("BoltStart").Transform;
        cloud.t2 = template.AddChild("BoltEnd").Transform;
        var bolt = template.AddChild("Bolt");
        bolt.AddComponent<LineRenderer>().StartWidth = 0.08f;
        LineEffectLooks.Bolt(bolt.AddComponent<LineEffects>(), StormCloud.BOLT_SECONDS);
        var storm = Loop.Instantiate(template, new Vector3(1f, 0f, 2f), Quaternion.Identity).GetComponent<StormCloud>()!;
        Frames(1);
        var fx = storm.lineEffects!;
        Assert.False(fx.SceneObject.ActiveSelf);

        storm.Strike();
        Frames(2);
        Assert.True(fx.SceneObject.ActiveSelf);
        var points = fx.line!.Positions.ToArray();
        Assert.Equal(24, points.Length);
        // The ends must sit on the two anchors while the points between may wander: more than 0.05
        // away from X = 1 at the widest counts as jagged.
        Assert.True(Vector3.Distance(storm.t1!.Position, points[0]) < 1e-3f);
        Assert.True(Vector3.Distance(storm.t2!.Position, points[^1]) < 1e-3f);
        Assert.Equal(0f, storm.t2.Position.Y, 1);
        float sideways = points.Max(p => MathF.Abs(p.X - 1f));
        Assert.True(sideways > 0.05f, "the bolt is jagged, not a straight line");
        Frames(15);
        Assert.False(fx.SceneObject.ActiveSelf);

        // Every later strike shows its bolt too.
        for (int strike = 0; strike < 3; strike++)
        {
            // The 15 frames after each strike let the bolt hide again, so an active bolt here was
            // switched on by this strike and is not left over from the last.
            storm.Strike();
            Frames(2);
            Assert.True(fx.SceneObject.ActiveSelf && fx.line.IsActiveAndEnabled, $"strike {strike + 2} shows no bolt");
            Frames(15);
        }
    }

    [Fact]
    public void Every_strike_of_the_content_s_storm_cloud_thunders_where_its_bolt_lands()
    {
        var audio = AudioSystem.Install(Loop);
        var sounds = new SceneObject("SoundPlayer").AddComponent<SoundPlayer>();
        // The bank is assigned before OnAwake is called by hand, and the player is registered
        // before the cloud exists, so that a strike finds a working sound service.
        sounds.soundBank = DataAssets.Load<SoundBank>(SoundPlayer.SOUND_BANK);
        sounds.OnAwake();
        ServiceManager.RegisterService(sounds);
        var storm = Loop.Instantiate(UnitTemplates.Resolve("spell_storm_cloud")!, new Vector3(3f, 0f, -2f), Quaternion.Identity).GetComponent<StormCloud>()!;
        storm.interval = 1000f;
        Frames(1);

        var landed = new List<Vector3>();
        for (int strike = 0; strike < 3; strike++)
        {
            storm.Strike();
            // The landing point is read straight after the strike, because the next strike may
            // move the same transform.
            landed.Add(storm.t2!.Position);
            Frames(15);
        }

        var thunder = audio.Plays.Where(p => p.Clip.StartsWith("Effects/Thunder", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, thunder.Count);
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(landed[i], thunder[i].Position) < 1e-3f, $"strike {i}: {thunder[i].Position} vs {landed[i]}");
        Assert.All(thunder, p => Assert.Equal(0f, p.Position.Y, 1));
    }
}
