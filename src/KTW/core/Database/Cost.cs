using Engine.Scene;

namespace ORV.KTW;

/// <summary>A placement price carried by an object.</summary>
public class Cost : Component
{
    public ushort m_cost;
}
