using Engine.Data;

namespace ORV.KTW;

/// <summary>A map: the scene it is loaded from, its kind and its music.</summary>
public class MapAsset : DataAsset, IDatabaseEntityHolder
{
    public DatabaseEntity m_entity = new();

    /// <summary>Name of the scene builder of the map.</summary>
    public string m_SceneRef = "";

    public MapType m_MapType;

    /// <summary>Scene name under which the map is loaded and matched against the active scene.</summary>
    public string MapName = "";

    public string SongCategoryName = "";
    public int m_mapIndex;

    public DatabaseEntity Entity
    {
        get => m_entity;
        set => m_entity = value;
    }

    public string SceneReference => m_SceneRef;
}
