using Engine.Audio;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>The looping sound of a harpoon reeling in: as loud as the pull for its first seconds, then it fades out.</summary>
public class HarpoonLoop : Behaviour
{
    public const float SOUNDING_SECONDS = 3f;
    public const float FADE_RATE = 5f;

    public AudioSource? audioSource;
    public PullStick? pullStick;
    public float m = 0.5f;
    public float c;

    protected override void OnFirstFrame()
    {
        pullStick = GetComponentInParent<PullStick>();
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null) audioSource.Volume = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        c += dt;
        if (audioSource == null) return;
        float target = pullStick != null && c < SOUNDING_SECONDS ? pullStick.forceAmount * m : 0f;
        audioSource.Volume = MathX.Lerp(audioSource.Volume, target, dt * FADE_RATE);
    }
}
