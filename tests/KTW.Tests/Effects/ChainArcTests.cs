using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Combat;
using ORV.KTW;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Effects;

public sealed class ChainArcTests : RangedFixture
{
    [Fact]
    public void Each_jump_of_the_content_s_chain_bolt_arcs_from_the_body_struck_to_the_next_and_a_reused_bolt_or_a_fork_starts_without_one()
    {
        var bolt = Loop.Instantiate(ORV.KTW.Combat.UnitTemplates.Resolve("projectile_spark_bolt")!, new Vector3(0f, 1f, 1f), Quaternion.Identity);
        Collider Body(Vector3 at)
        {
            var (unit, part, collider) = Victim(at, TeamSide.Blue);
            part.SceneObject.Layer = BodyLayers.UNIT;
            part.IsKinematic = true;
            return collider;
        }

        // The bolt stands where it struck, as a hit moves it there.
        var struck = Body(new Vector3(0f, 1f, 1f));
        var next = Body(new Vector3(2f, 1f, 6f));
        var chain = bolt.GetComponent<ChainLightning>()!;
        var arc = chain.arc!;
        Assert.False(arc.SceneObject.ActiveSelf);
        // Held still, so only the jumps made here happen.
        bolt.GetComponent<MoveTransform>()!.Enabled = false;
        bolt.GetComponent<RaycastTrail>()!.Enabled = false;
        Frames(1);
        Assert.False(arc.SceneObject.ActiveSelf);

        chain.DoEffect(HitOn(struck, struck.Transform.Position));
        Frames(2);
        Assert.True(arc.SceneObject.ActiveSelf && arc.line!.IsActiveAndEnabled);
        var points = arc.line.Positions.ToArray();
        Assert.True(Vector3.Distance(struck.Transform.Position, points[0]) < 1e-3f);
        Assert.True(Vector3.Distance(next.Transform.Position, points[^1]) < 1e-3f);
        Assert.All(points, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
        // Bowed: the middle stands off the straight line between the bodies.
        var mid = (struck.Transform.Position + next.Transform.Position) * 0.5f;
        Assert.True(Vector3.Distance(points[points.Length / 2], mid) > 0.1f);
        Frames(20);
        Assert.False(arc.SceneObject.ActiveSelf);

        // Put away mid-jump, as its pool does, and taken out again: no arc left hanging.
        chain.DoEffect(HitOn(struck, struck.Transform.Position));
        bolt.SetActive(false);
        Frames(1);
        bolt.SetActive(true);
        Frames(1);
        Assert.False(arc.SceneObject.ActiveSelf);

        // Jump until the bolt forks: the copy's arc is hidden until its own jump.
        chain.DoEffect(HitOn(struck, struck.Transform.Position));
        for (int i = 0; i < 500 && Live().Count < 2; i++) chain.DoEffect(HitOn(struck, struck.Transform.Position));
        var fork = Live().First(c => c != chain);
        Assert.NotSame(arc, fork.arc);
        Assert.False(fork.arc!.SceneObject.ActiveSelf);
    }

    private List<ChainLightning> Live()
    {
        var found = new List<ChainLightning>();
        Loop.Scenes.ActiveScene!.FindObjectsOfType(found);
        return found;
    }
}
