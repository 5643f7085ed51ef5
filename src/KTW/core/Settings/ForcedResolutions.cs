namespace ORV.KTW.Settings;

/// <summary>A screen size forced for a resolution tier.</summary>
[Serializable]
public struct ForcedResolutions
{
    public ResolutionTier mode;
    public int[] size;
}
