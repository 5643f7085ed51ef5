using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    private sealed class EnterCounter : Behaviour, ICollisionListener
    {
        public int Enters;

        public void OnCollisionEnter(Collision collision) => Enters++;
    }

    /// <summary>
    /// Small quick parts: a ball of 0.1 m launched at a resting one, straight on or passing 5 cm clear of it. The broad
    /// phase stretches boxes ahead of moving shapes by less than the library would; whatever the speed, a part that
    /// meets another must be found, and one that passes by must not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true)]
    [InlineData(6f, 0f, true)]
    [InlineData(15f, 0f, true)]
    [InlineData(1f, 0.25f, false)]
    [InlineData(15f, 0.25f, false)]
    public void Quick_small_parts_touch_when_their_paths_meet_and_only_then(float speed, float offset, bool meets)
    {
        var s = new PhysicsScene(gravity: false);
        s.World.AllowSleeping = false;
        var target = s.Sphere("target", new Vector3(0f, 0f, 0f), 0.1f);
        var shot = s.Sphere("shot", new Vector3(-3f, offset, 0f), 0.1f);
        var heard = target.SceneObject.AddComponent<EnterCounter>();
        s.Steps(1);
        shot.Velocity = new Vector3(speed, 0f, 0f);
        s.Steps((int)(6f / speed / 0.02f) + 5);

        Assert.Equal(meets, heard.Enters > 0);
        Assert.Equal(meets, target.Velocity.X > 0.1f * speed);
    }
}
