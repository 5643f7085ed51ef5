namespace ORV.KTW.Game;

/// <summary>Marks a win-condition class as registrable, with the name shown for it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class WinConditionIDAttribute(string displayName, bool isExclusive = true) : Attribute
{
    private readonly string m_displayName = displayName;
    private readonly bool m_isExclusive = isExclusive;

    public string DisplayName => m_displayName;

    public bool IsExclusive => m_isExclusive;
}
