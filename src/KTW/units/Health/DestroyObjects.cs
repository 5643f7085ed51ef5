using Engine.Events;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>Removes a set of objects on a designer event; on a unit it first marks the unit dead so the mode counts it.</summary>
public class DestroyObjects : Component
{
    public SceneObject?[] objects = [];
    public Unit? m_unit;

    protected override void OnFirstFrame() => m_unit = GetComponent<Unit>();

    [EventTarget]
    public void DoIt()
    {
        if (m_unit?.data != null) m_unit.data.Dead = true;
        foreach (var o in objects)
        {
            if (o != null) PlayerLoop.Current?.Destroy(o);
        }
    }
}
