/*
 * Plays effects of the particle player and checks how many particles appear and where. Each test
 * instantiates a copy of the catalogue's template, because the effects must run on systems in the
 * scene and not on the template's. Particles are counted right after PlayEffect, with no frame
 * between, so emission must happen within the call. The last test reads the JSON content as well,
 * so an edit to the data alone can make it fail.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Data;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.Presentation;

namespace KTW.Tests.Effects;

public class ParticlePlayerTests : CoreFixture
{
    private ParticlePlayer Player()
    {
        var player = Loop.Instantiate(ParticleEffectCatalogue.BuildTemplate("ParticlePlayer"), Vector3.Zero, Quaternion.Identity).GetComponent<ParticlePlayer>()!;
        Frames(1);
        return player;
    }

    [Fact]
    public void A_copy_of_the_template_plays_its_own_effects_by_index_and_name()
    {
        var template = ParticleEffectCatalogue.BuildTemplate("ParticlePlayer");
        var player = Loop.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticlePlayer>()!;
        Assert.Equal(ParticleEffectCatalogue.Count, player.effects.Length);
        foreach (var effect in player.effects)
        {
            // The copy's references must lead to its own children. If they still led to the
            // template, effects would play on objects outside the scene.
            Assert.Same(player.Transform, effect.effectRoot!.Parent);
            Assert.All(effect.particleEffects, p => Assert.Same(player.Transform.Root, p.part!.Transform.Root));
        }

        Assert.Equal(ParticleEffectCatalogue.BLAST, player.IndexOf("BlastFlash"));
        Assert.Equal(-1, player.IndexOf("Nothing"));
        player.PlayEffect(ParticleEffectCatalogue.BLAST, new Vector3(3f, 1f, 0f), Vector3.UnitY, null);
        var blast = player.effects[ParticleEffectCatalogue.BLAST].particleEffects;
        Assert.Equal(blast.Sum(p => p.particlesToEmit), blast.Sum(p => p.part!.Count));
        // The template's own systems are not the ones played.
        Assert.All(template.GetComponentsInChildren<ParticleSystem>(true), s => Assert.Equal(0, s.Count));
    }

    [Fact]
    public void A_mesh_given_to_one_play_is_its_emission_surface_for_that_play_only()
    {
        var player = Player();
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(0f, 0f, 10f);
        var skin = body.AddComponent<MeshRenderer>();
        skin.Mesh = Primitives.Box(new Vector3(2f, 2f, 2f));
        var system = player.effects[ParticleEffectCatalogue.BLOOD].particleEffects[0].part!;
        // The authored shape is kept for comparison, since a play with a mesh must put it back
        // before the call returns.
        var authored = system.Shape;

        // The effect is played at the origin while the skin stands 10 m away, so particles around
        // the skin can come only from its mesh.
        player.PlayEffect(ParticleEffectCatalogue.BLOOD, Vector3.Zero, Vector3.UnitZ, skin);
        var fromSkin = system.Particles.ToArray();
        Assert.NotEmpty(fromSkin);
        // On the surface of the 2 m box around (0, 0, 10): one coordinate at the face, none beyond it.
        Assert.All(fromSkin, p =>
        {
            var local = p.Position - body.Transform.Position;
            // On a cube of half-size 1, the largest absolute coordinate of a surface point is 1:
            // (1, 0.3, -0.7) gives 1, and a point inside gives less.
            float max = MathF.Max(MathF.Abs(local.X), MathF.Max(MathF.Abs(local.Y), MathF.Abs(local.Z)));
            Assert.InRange(max, 0.999f, 1.001f);
        });
        Assert.Equal(authored, system.Shape);
        Assert.Null(system.ShapeMesh);

        // Particles of the first play would still lie near z = 10 and fail the check on distance
        // from the origin.
        system.Clear();
        player.PlayEffect(ParticleEffectCatalogue.BLOOD, Vector3.Zero, Vector3.UnitZ, null);
        Assert.All(system.Particles.ToArray(), p => Assert.True(p.Position.Length() < 0.5f));
    }

    [Fact]
    public void Every_particle_id_in_the_content_plays_a_real_effect_of_the_particle_player()
    {
        var player = Player();
        var named = new List<string>();
        var unresolved = new List<string>();
        foreach (string file in Directory.EnumerateFiles(DataAssets.DefaultContentRoot, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (int id in ParticleIds(doc.RootElement))
            {
                // An id of -1 names no effect and is skipped; any other negative id is reported.
                if (id == -1) continue;
                string where = $"{Path.GetFileName(file)}: {id}";
                named.Add(where);
                // The range is tested before the array is indexed, so a bad id is listed with its
                // file and does not throw.
                if (id < 0 || id >= player.effects.Length || player.effects[id].particleEffects.Length == 0)
                {
                    unresolved.Add(where);
                    continue;
                }

                player.PlayEffect(id, Vector3.Zero, Vector3.UnitY, null);
                // One silent system is enough to report the effect, even if its other systems
                // emit.
                if (player.effects[id].particleEffects.Any(p => p.part == null || p.part.Count == 0)) unresolved.Add(where + " emits nothing");
            }
        }

        Assert.Empty(unresolved);
        // The projectiles name their hit bursts: an empty list would pass the check above without testing anything.
        Assert.True(named.Count >= 8, string.Join(", ", named));
    }

    /// <summary>
    /// Walks the JSON tree depth first and yields lazily: {"particleID": 3, "hits": [{"particleID":
    /// -1}]} gives 3, then -1.
    /// </summary>
    private static IEnumerable<int> ParticleIds(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                // A particleID that is not a number is searched like any other property, so ids
                // nested inside it are still found.
                if (property.NameEquals("particleID") && property.Value.ValueKind == JsonValueKind.Number) yield return property.Value.GetInt32();
                else
                    foreach (int inner in ParticleIds(property.Value))
                        yield return inner;
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                foreach (int inner in ParticleIds(item))
                    yield return inner;
        }
    }
}
