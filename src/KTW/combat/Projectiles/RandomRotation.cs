using Engine.Maths;
using Engine.Scene;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>Scatters the heading of its object a little when it is created.</summary>
public class RandomRotation : Behaviour
{
    public float spread = 1f;

    protected override void OnCreated() =>
        Transform.Rotation = QuaternionMath.LookRotation(Transform.Forward + Random.InsideUnitSphere * spread * 0.01f);
}
