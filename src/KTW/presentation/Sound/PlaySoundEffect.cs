using Engine.Events;
using Engine.Scene;
using ORV.KTW.Services;

namespace ORV.KTW.Presentation;

/// <summary>Plays one sound path at its object's position when it starts, or whenever <see cref="Go"/> is called.</summary>
public class PlaySoundEffect : Component
{
    public string soundRef = "";
    public bool PlayOnAwake = true;

    protected override void OnFirstFrame()
    {
        if (PlayOnAwake) Go();
    }

    [EventTarget]
    public void Go()
    {
        if (soundRef.Length > 0) ServiceManager.GetService<SoundPlayer>()?.PlaySoundEffect(soundRef, 1f, Transform.Position, SoundMaterialType.Default, null);
    }
}
