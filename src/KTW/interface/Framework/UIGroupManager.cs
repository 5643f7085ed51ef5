/*
 * Switches groups through their Enabled flag, which turns navigation on or off in groups that have
 * autoEnableComponent set. OnCreated gathers groupsInScene and then enables firstGroups together;
 * later changes go through EnableGroup and DisableGroup, which reach other groups only if they are
 * in the list.
 */
using Engine.Scene;

namespace ORV.KTW.Interface;

/// <summary>Keeps a list of navigation groups and switches one on while switching the others off.</summary>
public class UIGroupManager : Behaviour
{
    public UIGroup?[] groupsInScene = [];
    public UIGroup?[] firstGroups = [];
    protected readonly List<UIGroup> groups = [];

    public IReadOnlyList<UIGroup> Groups => groups;

    public virtual void AddGroup(UIGroup? group)
    {
        if (group == null || groups.Contains(group)) return;
        groups.Add(group);
    }

    public virtual void DisableAllGroups()
    {
        foreach (var g in groups)
            if (g != null && g.IsAlive) g.Enabled = false;
    }

    public virtual void EnableFirstGroups()
    {
        // Without first groups, nothing is disabled and every group keeps its state.
        if (firstGroups.Length == 0) return;
        DisableAllGroups();
        // Others are left alone here, since disabling them would switch off the first groups
        // enabled earlier in this loop.
        foreach (var g in firstGroups)
            if (g != null) EnableGroup(g, false, true);
    }

    public virtual void DisableGroup(UIGroup group, bool addToList)
    {
        group.Enabled = false;
        if (addToList) AddGroup(group);
    }

    public virtual void RemoveGroup(UIGroup? group)
    {
        // Only forgets the group; its Enabled flag is unchanged, and later bulk switches no longer
        // touch it.
        if (group != null) groups.Remove(group);
    }

    protected override void OnCreated()
    {
        CollectSceneGroups();
        EnableFirstGroups();
    }

    public virtual void CollectSceneGroups()
    {
        foreach (var g in groupsInScene)
            if (g != null) groups.Add(g);
    }

    public virtual void EnableGroup(UIGroup group, bool disableOthers, bool addToList)
    {
        group.Enabled = true;
        if (addToList) AddGroup(group);
        if (!disableOthers) return;
        foreach (var g in groups)
            if (g != null && g != group && g.IsAlive) g.Enabled = false;
    }
}
