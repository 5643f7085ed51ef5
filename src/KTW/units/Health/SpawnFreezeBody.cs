using Engine.Physics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Marks a body held still while a placed unit waits for the battle.</summary>
public class SpawnFreezeBody : Component
{
    public bool freezeY;
    public bool freezeRotation;
    public Rigidbody? freezeBody;

    public Rigidbody? FreezeBody => freezeBody;

    protected override void OnCreated() => freezeBody = GetComponent<Rigidbody>();
}
