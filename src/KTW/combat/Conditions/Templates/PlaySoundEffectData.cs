using Engine.Scene;
using ORV.KTW.Presentation;

namespace ORV.KTW.Combat;

/// <summary>A sound played at its object, when it starts or when an event calls it, as data.</summary>
public class PlaySoundEffectData : AbilityComponentData
{
    public string soundRef = "";
    public bool playOnAwake = true;

    public override Component? AddTo(SceneObject host, AbilityBuild build)
    {
        if (!soundRef.Contains('/')) build.Report($"{build.Entry}: the sound path \"{soundRef}\" has no category");
        var c = host.AddComponent<PlaySoundEffect>();
        c.soundRef = soundRef;
        c.PlayOnAwake = playOnAwake;
        return c;
    }
}
