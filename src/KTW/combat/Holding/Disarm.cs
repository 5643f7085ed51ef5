using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Makes every holdable of its unit drop when asked.</summary>
public class Disarm : Component
{
    public Holdable[] holdable = [];

    protected override void OnFirstFrame() => holdable = [.. Transform.Root.SceneObject.GetComponentsInChildren<Holdable>()];

    public void DisarmUnit()
    {
        foreach (var h in holdable)
        {
            if (h != null && h.IsAlive) h.Dissarm();
        }
    }
}
