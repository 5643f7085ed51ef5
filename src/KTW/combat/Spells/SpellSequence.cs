using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// A spell that hops along the ground: before each step it waits, seeks the ground one spacing ahead, moves there,
/// grows its particles, blast and shake by the step's multiplier (the growth adds up) and invokes its event.
/// </summary>
public class SpellSequence : Behaviour
{
    public const float GROUND_RAY = 10f;

    public bool playOnAwake = true;
    public DesignerEvent spellEvent = DesignerEvent.Empty;
    public SpellSequenceInstance[] instances = [];
    public float interval = 0.1f;
    public float spacing = 0.5f;
    public float rayCastHeight = 1f;
    public int rayCastMask = Physics.DefaultRaycastLayers;
    public Explosion? explosion;
    public AddScreensShake? shake;
    public float initialForwardJump;
    public ParticleSystem[] parts = [];

    protected override void OnFirstFrame()
    {
        Transform.Position += Transform.Forward * initialForwardJump;
        parts = [.. SceneObject.GetComponentsInChildren<ParticleSystem>()];
        explosion = GetComponentInChildren<Explosion>();
        shake = GetComponentInChildren<AddScreensShake>();
        if (playOnAwake) Go();
    }

    [EventTarget]
    public void Go() => RunRoutine(SpellSequenceRoutine());

    private IEnumerator SpellSequenceRoutine()
    {
        for (int i = 0; i < instances.Length; i++)
        {
            yield return Wait.Seconds(interval);
            var point = GetGroundPoint();
            if (point == Transform.Position || point == Vector3.Zero) continue;
            Transform.Position = point;
            ApplyInstanceSize(i);
            spellEvent.Invoke();
        }
    }

    /// <summary>The ground one spacing ahead, or the zero vector when there is none within reach.</summary>
    public Vector3 GetGroundPoint()
    {
        var from = Transform.Position + Vector3.UnitY * rayCastHeight + Transform.Forward * spacing;
        return Physics.Raycast(from, -Vector3.UnitY, out var hit, GROUND_RAY, rayCastMask) ? hit.Point : Vector3.Zero;
    }

    public void ApplyInstanceSize(int i)
    {
        var step = instances[i];
        foreach (var p in parts)
        {
            p.StartSize *= step.sizeMultiplier;
            p.EndSize *= step.sizeMultiplier;
        }

        if (explosion != null) explosion.radius *= step.sizeMultiplier;
        if (shake != null) shake.amount *= step.sizeMultiplier + step.extraShakeMultiplier;
    }
}
