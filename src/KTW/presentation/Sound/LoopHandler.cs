using Engine.Audio;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>Keeps a looping source's pitch and Doppler level in step with the time scale; at 0 the loop holds.</summary>
public class LoopHandler : Component
{
    public AudioSource? source;
    public float startPitch = 1f;
    public float defaltDoppler = 1f;

    protected override void OnFirstFrame()
    {
        source = GetComponent<AudioSource>();
        if (source == null) return;
        startPitch = source.Pitch;
        defaltDoppler = source.DopplerLevel;
    }

    protected override void Update()
    {
        if (source == null) return;
        source.Pitch = startPitch * Time.TimeScale;
        source.DopplerLevel = defaltDoppler * Time.TimeScale;
    }
}
