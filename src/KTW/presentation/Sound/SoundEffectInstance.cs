using System.Numerics;
using Engine.Audio;

namespace ORV.KTW.Presentation;

/// <summary>One sound effect (or song) of a bank: its clips by material, level and pitch ranges, limits and distances.</summary>
[Serializable]
public class SoundEffectInstance
{
    public string soundRef = "";
    public SoundEffectVariations[] clipTypes = [];

    /// <summary>Minimum and maximum (X, Y); each play draws between them.</summary>
    public Vector2 volume = Vector2.One;

    public Vector2 pitch = Vector2.One;
    public int maxInstances = 10;
    public float cooldown = 0.1f;
    public AudioMixerGroup? overrideMixerGroup;
    public float spatialBlend = 1f;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public int lengthInMeasures;
    public int[] transitionMeasures = [];

    /// <summary>Left by the latest lookup; not authored.</summary>
    [NonSerialized]
    public SoundCategorySettings category = new();

    /// <summary>Index of the first variation for the material, else 0.</summary>
    public int GetClipTypeIndex(SoundMaterialType materialType)
    {
        for (int i = 0; i < clipTypes.Length; i++)
            if (clipTypes[i].materialType == materialType) return i;
        return 0;
    }
}
