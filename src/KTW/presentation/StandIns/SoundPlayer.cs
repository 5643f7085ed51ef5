using System.Numerics;
using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>
/// Stand-in until the audio and effects subsystem exists: a service template registered under its own type that
/// counts the sound effects it is asked to play and remembers the last one, playing nothing.
/// </summary>
public class SoundPlayer : ServicePrefab
{
    public int SoundsRequested { get; private set; }

    public string LastSound { get; private set; } = "";

    public float LastVolume { get; private set; }

    public SoundMaterialType LastMaterial { get; private set; }

    public void PlaySoundEffect(string name, float volume, Vector3 position, SoundMaterialType material, Transform? follow)
    {
        SoundsRequested++;
        LastSound = name;
        LastVolume = volume;
        LastMaterial = material;
    }
}
