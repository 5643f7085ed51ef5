/*
 * Stacks a root with the sound and unlock logic, a shaking child and the crystal body under that,
 * which EpicUnlock later finds by component type on itself and its children.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using ORV.KTW.Cameras;

namespace ORV.KTW.Game;

/// <summary>Builds a map's hidden epic unlock object: a small violet crystal floating over the ground, free to shake.</summary>
public static class EpicUnlockBuilder
{
    public const string HUM_CLIP = "Effects/Spell#1";
    public const string HIT_CLIP = "Effects/Glass#1";
    public static readonly string[] SPARK_EFFECTS = ["Sparks", "Magic"];
    public static readonly Color CRYSTAL_COLOR = new(0.55f, 0.3f, 0.85f);

    public static EpicUnlock Build(MapEpicUnlock spot, float groundHeight)
    {
        var root = new SceneObject("EpicUnlock_" + spot.m_epic_key);
        // Stays inactive until the key and clips are set, because EpicUnlock checks its key
        // against the save on entering the scene.
        root.SetActive(false);
        // The spot's own Y is ignored: ground at 2 with the default height 0.8 gives 2.8.
        root.Transform.Position = new Vector3(spot.m_position.X, groundHeight + spot.m_height, spot.m_position.Z);
        var shake = root.AddChild("Shake");
        shake.AddComponent<RotationShake>();
        var body = shake.AddChild("Crystal");
        body.Transform.LocalScale = new Vector3(0.35f, 0.6f, 0.35f);
        body.Transform.LocalRotation = QuaternionMath.Euler(0f, 45f, 0f);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Sphere(1f, 6, 4);
        renderer.Material = new Material("EpicCrystal", CRYSTAL_COLOR);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        // The hum: a spell tone looping on the crystal, silent until the look charges it.
        var hum = root.AddComponent<AudioSource>();
        // The source sits on the root, so the hit clip can still play once the unlock deactivates
        // the crystal.
        hum.Clip = HUM_CLIP;
        hum.Loop = true;
        hum.Volume = 0f;
        hum.SpatialBlend = 1f;
        hum.MinDistance = 1f;
        hum.MaxDistance = 20f;
        var unlock = root.AddComponent<EpicUnlock>();
        unlock.m_epic_key = spot.m_epic_key;
        unlock.hitClip = HIT_CLIP;
        // The array is shared, not copied, between unlocks built here.
        unlock.sparkEffects = SPARK_EFFECTS;
        root.SetActive(true);
        return unlock;
    }
}
