using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>One set of eyes and the bone slot it sits on.</summary>
[Serializable]
public class EyeSet
{
    public SceneObject? obj;
    public GearSlot m_gearType = GearSlot.HEAD;
}
