using Engine.Maths;

namespace ORV.KTW.Combat;

/// <summary>A floating balloon: a light body pushed up, a rope-length joint and the line drawn to what it holds.</summary>
[Serializable]
public class FloatData
{
    public float mass = 0.5f;
    public float upwardForce = 60f;
    public float ropeLength = 1.5f;
    public float lineWidth = 0.02f;
    public Color lineColor = new(0.9f, 0.9f, 0.9f, 1f);
}
