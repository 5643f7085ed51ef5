using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Stand-in until projectiles bring their timed removal: destroys its object after a lifetime of game time.</summary>
public class RemoveAfterSecondsStandIn : Behaviour
{
    public float seconds = 2f;
    public float counter;

    protected override void Update()
    {
        counter += Time.DeltaTime;
        if (counter >= seconds) PlayerLoop.RequireCurrent.Destroy(SceneObject);
    }
}
