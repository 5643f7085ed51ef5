/*
 * Looks up the unit on its own object in the first frame; DoIt then sets that unit's data to dead
 * before destroying the listed objects.
 */
using Engine.Events;
using Engine.Frame;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>Marks its unit dead and destroys the listed objects.</summary>
public class DestroyObjects : Behaviour
{
    public SceneObject[] objects = [];
    public Unit? m_unit;

    protected override void OnFirstFrame() => m_unit = GetComponent<Unit>();

    [EventTarget]
    public void DoIt()
    {
        if (m_unit?.data != null) m_unit.data.Dead = true;
        foreach (var obj in objects)
        {
            // Skips empty entries and objects already gone.
            if (obj != null && obj.IsAlive) PlayerLoop.Current?.Destroy(obj);
        }
    }
}
