/*
 * Turns physics contacts into calls of one event, filtered by strength, cooldown and kind of
 * contact. OnCollisionEnter sends a contact that has an impulse straight to Judge and parks one
 * without in m_unsolved. OnCollisionStay judges a parked contact once its impulse is known, and
 * OnCollisionExit drops it.
 */
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Invokes its event on a strong enough contact of an accepted kind, then waits its cooldown.</summary>
public class CollisionEvent : Behaviour, ICollisionListener
{
    public DesignerEvent collisionEvent = DesignerEvent.Empty;
    public CollisionTargets acceptedCollisionTargets = CollisionTargets.All;
    public Action<Collision>? collisionAction;
    public float impactMultiplier = 1f;
    public float cd;
    /// <summary>
    /// The wait now in force; it takes the value of cd only after a firing, so at its default of 0
    /// the first contact is not held back.
    /// </summary>
    public float cdHolder;
    public float counter;
    public Rigidbody? rig;

    private List<Collider> m_unsolved = [];

    protected override void OnCloned(Component original)
    {
        collisionAction = null;
        m_unsolved = [];
    }

    protected override void Update() => counter += Time.DeltaTime;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Impulse == Vector3.Zero)
        {
            m_unsolved.Add(collision.Collider);
            return;
        }

        Judge(collision);
    }

    private void Judge(Collision collision)
    {
        rig ??= GetComponent<Rigidbody>();
        float impact = 0f;
        if (rig != null)
        {
            // Against another body 10 is added to the mass, which weakens the hit: an impulse of
            // 90 on mass 20 gives 1.35 against static geometry and passes, but 0.9 against a body
            // and fails. Without a rigidbody the impact stays 0.
            float m = collision.Rigidbody != null ? rig.Mass + 10f : rig.Mass;
            impact = collision.Impulse.Length() / m * 0.3f;
        }

        if (counter < cdHolder || impact * impactMultiplier < 1f) return;
        bool accepted = acceptedCollisionTargets switch
        {
            CollisionTargets.Static => collision.Rigidbody == null,
            CollisionTargets.Rigidbodies => collision.Rigidbody != null,
            CollisionTargets.Units => collision.Collider.Transform.Root.SceneObject.GetComponent<Unit>() != null,
            _ => true,
        };
        if (!accepted) return;
        collisionAction?.Invoke(collision);
        collisionEvent.Invoke();
        cdHolder = cd;
        counter = 0f;
    }

    /// <summary>A contact found at the end of a step has its impulse only after the next step; it is judged then.</summary>
    public void OnCollisionStay(Collision collision)
    {
        // Remove comes last, so a collider stays parked while its impulse is still zero.
        if (m_unsolved.Count == 0 || collision.Impulse == Vector3.Zero || !m_unsolved.Remove(collision.Collider)) return;
        Judge(collision);
    }

    public void OnCollisionExit(Collision collision) => m_unsolved.Remove(collision.Collider);
}
