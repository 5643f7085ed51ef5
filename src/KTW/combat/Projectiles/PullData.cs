using Engine.Maths;

namespace ORV.KTW.Combat;

/// <summary>A harpoon's pull and its rope.</summary>
[Serializable]
public class PullData
{
    public float force = 1000f;
    public float lowMass = 100f;
    public bool useMaxDistance;
    public float maxDistance = 10f;
    public float ropeWidth = 0.03f;
    public Color ropeColor = new(0.45f, 0.35f, 0.2f, 1f);
    public int segments = 10;
    public float noise;

    /// <summary>Looping sound of the reel; none when empty.</summary>
    public string loopSound = "";
}
