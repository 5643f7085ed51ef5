using Engine.Audio;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>Fades its looping source in while a target object is active and out while it is not.</summary>
public class PlayLoopWhenObjectActive : Component
{
    public float lerpSpeed = 2f;
    public SceneObject? target;
    public float startVolume = 1f;
    public AudioSource? source;

    protected override void OnFirstFrame()
    {
        source ??= GetComponent<AudioSource>();
        if (source == null) return;
        startVolume = source.Volume;
        source.Volume = 0f;
    }

    protected override void Update()
    {
        if (source == null || target == null || !target.IsAlive) return;
        float goal = target.ActiveSelf ? startVolume : 0f;
        source.Volume = MathX.Lerp(source.Volume, goal, Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f));
    }
}
