/*
 * Tests a ParticleSystem's emission, ageing, motion and fixed-size buffer by stepping time by
 * hand. Make builds a system that does not start by itself; a test then calls Play or Emit,
 * advances it with Simulate and reads Count or Particles. The steps are fixed numbers, so ages,
 * speeds and counts can be worked out beforehand.
 */
using Engine.Maths;
using System.Numerics;
using Engine.Frame;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The PlayerLoop is created before the scene object, whose constructor is not handed one.
    /// setup runs before AddComponent, so the component is attached with the test's values already
    /// in place.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        _ = new PlayerLoop();
        var ps = new ParticleSystem { PlayOnEnable = false };
        setup(ps);
        var live = new SceneObject("fx");
        live.AddComponent(ps);
        return ps;
    }

    [Theory]
    [InlineData(0.5f, 10)]
    [InlineData(0.95f, 10)]
    [InlineData(1.05f, 0)]
    public void A_burst_lives_its_lifetime(float seconds, int alive)
    {
        var ps = Make(p =>
        {
            p.BurstCount = 10;
            p.RateOverTime = 0f;
            p.StartLifetime = 1f;
        });
        ps.Play();
        Assert.Equal(10, ps.Count);
        // The margin of 1e-4 keeps rounding in t from adding a step: 0.5 s gives 10 steps, 0.95 s
        // gives 19 and 1.05 s gives 21, just past the lifetime of 1 s.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) ps.Simulate(0.05f);
        Assert.Equal(alive, ps.Count);
    }

    [Fact]
    public void Gravity_bends_the_flight_and_colour_and_size_follow_the_age()
    {
        var ps = Make(p =>
        {
            p.BurstCount = 1;
            p.RateOverTime = 0f;
            p.StartLifetime = 2f;
            p.StartSpeed = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            p.StartColor = new Color(1f, 0f, 0f, 1f);
            p.EndColor = new Color(0f, 0f, 1f, 0f);
            p.StartSize = 1f;
            p.EndSize = 3f;
        });
        ps.Play();
        for (int i = 0; i < 100; i++) ps.Simulate(0.01f);
        var p = ps.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 3);
        // Semi-implicit Euler over 100 steps of 0.01 s: 0.5 g t^2 plus half a step.
        Assert.Equal(-0.5f * 9.81f * 1.01f, p.Position.Y, 2);
        // One second of a two-second life has passed, so colour and size stand halfway: red 1 to 0
        // gives 0.5, size 1 to 3 gives 2.
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        var c = ps.ColorAt(p);
        Assert.Equal(0.5f, c.R, 3);
        Assert.Equal(0.5f, c.B, 3);
        Assert.Equal(0.5f, c.A, 3);
        Assert.Equal(2f, ps.SizeAt(p), 3);
    }

    [Fact]
    public void Rate_emission_fills_the_fixed_buffer_and_stops_there()
    {
        var ps = Make(p =>
        {
            p.MaxParticles = 50;
            p.RateOverTime = 100f;
            p.StartLifetime = 10f;
            p.Shape = ParticleShape.Sphere;
        });
        ps.Play();
        ps.Simulate(0.25f);
        Assert.Equal(25, ps.Count);
        // Another second at 100 per second would make 125, but MaxParticles holds the count at 50.
        ps.Simulate(1f);
        Assert.Equal(50, ps.Count);
        ps.Stop();
        ps.Emit(5);
        Assert.Equal(50, ps.Count);
        foreach (var p in ps.Particles) Assert.InRange(p.Velocity.Length(), 1.999f, 2.001f);
    }

    [Theory]
    [InlineData(50, new[] { 3, 14, 40 }, 50)]
    [InlineData(300, new[] { 16, 1, 200, 200 }, 300)]
    [InlineData(1, new[] { 1, 1 }, 1)]
    public void Particles_emitted_earlier_keep_their_state_as_later_bursts_fill_the_buffer_up_to_its_size(int max, int[] bursts, int alive)
    {
        var ps = Make(p =>
        {
            p.MaxParticles = max;
            p.RateOverTime = 0f;
            p.StartLifetime = 10f;
            p.Shape = ParticleShape.Sphere;
        });
        var seen = new List<Particle>();
        foreach (int burst in bursts)
        {
            ps.Emit(burst);
            var now = ps.Particles;
            // seen is the snapshot taken after the previous Simulate, so index i must still hold
            // the same particle. In the first case the bursts add up to 57 and the last is cut at
            // 50.
            for (int i = 0; i < seen.Count; i++) Assert.Equal(seen[i].Velocity, now[i].Velocity);
            seen = [.. now];
            ps.Simulate(0.1f);
            seen = [.. ps.Particles];
        }

        Assert.Equal(alive, ps.Count);
        Assert.Equal(max, ps.MaxParticles);
    }
}
