/*
 * Collects the team holder and the team-coloured parts below the object on the first frame, then
 * pushes the holder's side into them. Initialize does only the pushing, so it can run again on
 * reuse without a new search; parts added after the first frame are not in the arrays.
 */
using Engine.Scene;
using ORV.KTW.Pools;

namespace ORV.KTW.Units;

/// <summary>Colours a spawned object's team parts for the side of its team holder, again each time a pool hands it out.</summary>
public class SetTeamColorOnStart : Component, IPoolable
{
    public TeamHolder? m_teamHolder;
    public TeamColor[] m_teamColor = [];
    public TeamSkinnedMeshColor[] m_teamSkinnedMeshColor = [];
    public TeamMeshColor[] m_teamMeshColors = [];

    public Action? ReleaseSelf { get; set; }

    protected override void OnFirstFrame()
    {
        m_teamHolder = GetComponent<TeamHolder>();
        m_teamColor = [.. SceneObject.GetComponentsInChildren<TeamColor>(true)];
        m_teamSkinnedMeshColor = [.. SceneObject.GetComponentsInChildren<TeamSkinnedMeshColor>(true)];
        // TeamSkinnedMeshColor derives from TeamMeshColor, so this search finds it too; the filter
        // keeps those parts from being set twice.
        m_teamMeshColors = [.. SceneObject.GetComponentsInChildren<TeamMeshColor>(true).Where(c => c is not TeamSkinnedMeshColor)];
        Initialize();
    }

    public void Initialize()
    {
        // Until the first frame has run the holder is null and nothing is coloured.
        if (m_teamHolder == null) return;
        foreach (var c in m_teamColor) c.SetTeamColor(m_teamHolder.team);
        foreach (var c in m_teamSkinnedMeshColor) c.SetTeamColor(m_teamHolder.team);
        foreach (var c in m_teamMeshColors) c.SetTeamColor(m_teamHolder.team);
    }

    public void Reset()
    {
    }

    public void Release()
    {
    }
}
