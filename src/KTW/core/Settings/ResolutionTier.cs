/*
 * Names the three tiers for which ForcedResolutions can hold a screen size.
 */
namespace ORV.KTW.Settings;

public enum ResolutionTier
{
    Low = 0,
    Medium = 1,
    High = 2,
}
