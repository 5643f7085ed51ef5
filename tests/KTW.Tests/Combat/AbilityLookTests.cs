using Engine.Rendering;
using ORV.KTW.Combat;

namespace KTW.Tests.Combat;

public class AbilityLookTests : CombatFixture
{
    // Colours a file spells with keys the reader does not know come out fully transparent: the flames, sparks, puffs
    // and bolts of these templates were once there but never seen.
    [Theory]
    [InlineData("spell_ember_trail")]
    [InlineData("spell_storm_cloud")]
    [InlineData("ability_fencing")]
    [InlineData("fx_poof")]
    public void Every_particle_and_bolt_of_an_ability_template_starts_visible(string template)
    {
        var root = UnitTemplates.Resolve(template);
        Assert.NotNull(root);
        var particles = root.GetComponentsInChildren<ParticleSystem>(true);
        var lines = root.GetComponentsInChildren<LineRenderer>(true);
        Assert.NotEmpty(particles.Cast<object>().Concat(lines));
        foreach (var p in particles) Assert.True(p.StartColor.A > 0.5f && p.StartColor.MaxColorComponent > 0.1f, $"{template} {p.SceneObject.Name}: {p.StartColor}");
        foreach (var l in lines) Assert.True(l.StartColor.A > 0.5f && l.StartColor.MaxColorComponent > 0.1f, $"{template} {l.SceneObject.Name}: {l.StartColor}");
    }
}
