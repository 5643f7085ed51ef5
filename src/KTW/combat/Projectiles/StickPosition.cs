using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>Marks where, and within what radius, a melee weapon sticks into what it strikes.</summary>
public class StickPosition : Component
{
    public bool lockRotation;
    public float radius = 0.05f;
}
