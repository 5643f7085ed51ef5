using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Units;

/// <summary>Stand-in until the unit sounds exist: decides by chance as the real one does and counts what it would play.</summary>
public class UnitSounds : Component
{
    public string vocalRef = "";
    public string footRef = "";
    public string deathRef = "";

    public int DeathSoundsPlayed { get; private set; }

    public int VocalSoundsPlayed { get; private set; }

    public int FootSoundsPlayed { get; private set; }

    public void PlayDeathSound(float chance, Vector3 position)
    {
        if (!string.IsNullOrEmpty(deathRef) && Random.Value <= chance) DeathSoundsPlayed++;
    }

    public void PlayVocalSound(int index, float chance, Vector3 position)
    {
        if (!string.IsNullOrEmpty(vocalRef) && Random.Value <= chance) VocalSoundsPlayed++;
    }

    public void PlayFootSound(Collision contact, int material)
    {
        if (!string.IsNullOrEmpty(footRef)) FootSoundsPlayed++;
    }
}
