using Engine.Scene;
using ORV.KTW.Presentation;

namespace ORV.KTW.Combat;

/// <summary>Gives an effect template its sound: played where the effect appears, or when the effect asks (freezing).</summary>
[Serializable]
public class SoundPart : EffectPart
{
    public string soundRef = "";
    public bool playOnAwake = true;

    public override void Build(SceneObject root)
    {
        var sound = root.AddComponent<PlaySoundEffect>();
        sound.soundRef = soundRef;
        sound.PlayOnAwake = playOnAwake;
    }

    public override string? Problem() => soundRef.Contains('/') ? null : $"the sound path \"{soundRef}\" has no category";
}
