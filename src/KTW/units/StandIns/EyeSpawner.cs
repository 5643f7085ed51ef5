using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Stand-in until the animated eyes exist: a unit's eye sets, shown or hidden as a whole.</summary>
public class EyeSpawner : Component
{
    public EyeSet[] eyeSets = [];
    public List<AnimEye> spawnedEyes = [];

    /// <summary>Shows or hides the parent object of the first eye set.</summary>
    public void SetEyesActive(bool active)
    {
        if (eyeSets.Length == 0 || eyeSets[0].obj == null) return;
        var parent = eyeSets[0].obj!.Transform.Parent;
        parent?.SceneObject.SetActive(active);
    }

    protected override void OnCloned(Component original)
    {
        var copies = new EyeSet[eyeSets.Length];
        var from = ((EyeSpawner)original).eyeSets;
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = new EyeSet { m_gearType = from[i].m_gearType, obj = BodyPaths.Remap(from[i].obj, original, this) };
        }

        eyeSets = copies;
    }
}
