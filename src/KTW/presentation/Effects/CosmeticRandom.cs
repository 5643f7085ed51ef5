using Engine.Maths;

namespace ORV.KTW.Presentation;

/// <summary>
/// The random source of looks only (eye sizes, blinks, effect speeds): kept apart from the shared source so that how
/// a battle is drawn never changes how it plays out for a given seed.
/// </summary>
public static class CosmeticRandom
{
    public static RandomSource Source { get; } = new(0x5EED);
}
