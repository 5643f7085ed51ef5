using System.Numerics;
using Engine.Events;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Pulls a bow's string back by a charge value, from its rest position.</summary>
public class BowStringAnimation : Behaviour
{
    public float pullBackLength = 0.5f;
    public Transform? stringObject;
    public Vector3 defaultPos;

    protected override void OnFirstFrame()
    {
        if (stringObject != null) defaultPos = stringObject.LocalPosition;
    }

    [EventTarget]
    public void ChargeUp(float charge)
    {
        if (stringObject != null) stringObject.LocalPosition = defaultPos + VectorMath.Back * charge * pullBackLength;
    }
}
