namespace ORV.KTW;

/// <summary>The identity of a database entry: its display name, icon, identifier and unlock key.</summary>
[Serializable]
public class DatabaseEntity
{
    public string m_name = "";

    /// <summary>Name of the icon sprite shown for the entry in menus.</summary>
    public string m_spriteIcon = "";

    public DatabaseID m_guid;

    public string m_unlockKey = "";

    public DatabaseEntity()
    {
        if (m_guid.IsEmpty) AssignNewGuid();
    }

    public string Name
    {
        get => m_name;
        set => m_name = value;
    }

    public string SpriteIcon
    {
        get => m_spriteIcon;
        set => m_spriteIcon = value;
    }

    public DatabaseID GUID
    {
        get => m_guid;
        set => m_guid = value;
    }

    public string UnlockKey => m_unlockKey;

    public void AssignNewGuid() => m_guid = DatabaseID.NewRandomId();

    public void SetModID(int modID) => m_guid.m_modID = modID;
}
