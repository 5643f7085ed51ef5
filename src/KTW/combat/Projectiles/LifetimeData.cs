using Engine.Data;

namespace ORV.KTW.Combat;

/// <summary>How long a spawned object lives and what it leaves behind.</summary>
[Serializable]
public class LifetimeData
{
    public float seconds = 10f;
    public float extraRandom;
    public bool shrink;
    public bool lerpIn;
    public TemplateReference objectToSpawn;
    public bool spawnObjectOnMainRig;
}
