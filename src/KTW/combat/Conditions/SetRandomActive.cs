using Engine.Events;
using Engine.Scene;
using ORV.KTW.Utility;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>Activates one child drawn by the weights of their rarity (1 without one); the others are left as they are.</summary>
public class SetRandomActive : Behaviour
{
    public bool PlayOnAwake = true;

    protected override void OnFirstFrame()
    {
        if (PlayOnAwake) Go();
    }

    [EventTarget]
    public void Go()
    {
        var children = Transform.Children;
        float total = 0f;
        foreach (var child in children) total += WeightOf(child.SceneObject);
        float r = Random.Range(0f, total);
        float sum = 0f;
        foreach (var child in children)
        {
            sum += WeightOf(child.SceneObject);
            if (!(sum > r)) continue;
            child.SceneObject.SetActive(true);
            return;
        }
    }

    private static float WeightOf(SceneObject child) => child.GetComponent<Rarity>()?.rarity ?? 1f;
}
