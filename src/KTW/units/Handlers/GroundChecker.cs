using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Batching;
using ORV.KTW.Presentation;

namespace ORV.KTW.Units;

/// <summary>Tells the unit when this part touches walkable ground, and plays the foot sound on landing.</summary>
public class GroundChecker : BatchedMonobehaviour, ICollisionListener
{
    public DataHandler? data;
    public Transform? torso;
    public Rigidbody? rig;
    public bool isActive = true;
    public float sinceGrounded;
    public Vector3 groundPos;
    public bool reportToDataHandler = true;
    public List<Action> footDownEvent = [];
    public bool ignoreRigidbodies;
    public UnitSounds? unitSounds;

    protected override void OnCreated()
    {
        data = GetComponentInParent<DataHandler>();
        var root = Transform.Root.SceneObject;
        torso = root.GetComponentInChildren<Torso>()?.Transform;
        rig = GetComponent<Rigidbody>();
        unitSounds = root.GetComponentInChildren<UnitSounds>();
    }

    public override bool KeepsToOwnHierarchy => true;

    public override void BatchedUpdate() => sinceGrounded += Time.DeltaTime;

    void ICollisionListener.OnCollisionEnter(Collision collision) => CheckGroundContact(collision);

    void ICollisionListener.OnCollisionStay(Collision collision) => CheckGroundContact(collision);

    public void CheckGroundContact(Collision contact)
    {
        if (!isActive || !IsAlive) return;
        // Ground the part slid or bounced off within the step gives it no footing: a shoved body skidding on its
        // feet is not standing on them.
        if (contact.Parted) return;
        var otherRoot = contact.Collider.Transform.Root;
        if (otherRoot == Transform.Root) return;
        var otherBody = contact.Rigidbody;
        if (ignoreRigidbodies && otherBody != null) return;
        float angle = VectorMath.Angle(Vector3.UnitY, contact.Normal);
        if (otherBody != null && otherBody.SceneObject.Layer != HealthHandler.DEAD_BODY_LAYER && otherBody.Mass < 100f && angle > 40f) return;
        if (angle > 80f) return;
        if (sinceGrounded > 0.15f)
        {
            unitSounds?.PlayFootSound(contact, SoundEffectVariations.GetCollisionMaterialType(contact));
            foreach (var call in footDownEvent) call();
        }

        sinceGrounded = 0f;
        groundPos = contact.Point;
        if (reportToDataHandler) data?.TouchGround(contact.Point, contact.Normal, otherBody);
    }
}
