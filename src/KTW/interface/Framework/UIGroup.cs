/*
 * Keeps the event system's selection inside the groups whose navigation is on. EnableNavigation
 * and DisableNavigation enter and remove the group in the UIGroupShared of the current player
 * loop, and the Enabled switch leads to the same two methods while autoEnableComponent is set.
 * Each Update then either records the current selection in the history or, when it is not
 * selectable, walks the history back to the newest control that is. CanBeSelected makes that
 * decision from the shared active list and modal group, so one group's state affects what the
 * others accept.
 */
using Engine.Events;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// A navigation group: a panel whose controls a gamepad or the keys move through while its navigation is on. It picks
/// a default control, remembers the controls selected in it and reselects the latest when the selection is lost,
/// clears a selection left in a group that was switched off, and can be made modal.
/// The history skips destroyed controls and keeps at most <see cref="HISTORY_CAP"/> entries.
/// </summary>
public class UIGroup : Behaviour
{
    public const int HISTORY_CAP = 16;

    public bool autoEnableComponent = true;
    public bool useCanvasGroup;
    public SceneObject?[] defaultObjects = [];
    public bool deselectWhenOtherDisabledGroupHasFocus = true;
    public bool autoHighlightSelectableWhenActive = true;
    protected Transform? cachedTransform;
    protected Canvas? canvas;
    protected CanvasGroup? canvasGroup;
    /// <summary>
    /// Set by EnableNavigation and consumed by the next Update. The delay matters because
    /// UIGroupManager.EnableGroup switches the new group on before it switches the others off, so
    /// the old owner of the selection still counts as enabled at first.
    /// </summary>
    private bool pendingDeselect;
    /// <summary>
    /// Ordered oldest to newest without duplicates. CanBeSelected accepts controls of other active
    /// groups too, so entries need not lie under this group.
    /// </summary>
    private readonly List<SceneObject> history = [];

    public bool NavigationEnabled { get; private set; }

    /// <summary>Raised when navigation is switched on (named apart from the component's own enabled switch).</summary>
    public CallbackList NavigationEnabledCallbacks { get; } = new();

    public CallbackList NavigationDisabledCallbacks { get; } = new();

    public bool IsModal => UIGroupShared.Current.modalGroup == this;

    public bool CanvasEnabled => canvas != null && canvas.IsAlive && canvas.Enabled && canvas.SceneObject.ActiveInHierarchy;

    public IReadOnlyList<SceneObject> History => history;

    public virtual void EnableNavigation()
    {
        // Must be set before Enabled: OnEnabled calls this method only while the flag is false, so
        // the order prevents a second entry. DisableNavigation clears it first for the same
        // reason.
        NavigationEnabled = true;
        if (autoEnableComponent) Enabled = true;
        var shared = UIGroupShared.Current;
        if (!shared.activeGroups.Contains(this)) shared.activeGroups.Add(this);
        ApplyInteractable();
        UpdateHighlight();
        pendingDeselect = deselectWhenOtherDisabledGroupHasFocus;
        NavigationEnabledCallbacks.Invoke();
    }

    public virtual void DisableNavigation()
    {
        var shared = UIGroupShared.Current;
        if (shared.modalGroup == this) shared.modalGroup = null;
        NavigationEnabled = false;
        if (autoEnableComponent) Enabled = false;
        shared.activeGroups.Remove(this);
        ApplyInteractable();
        pendingDeselect = false;
        NavigationDisabledCallbacks.Invoke();
    }

    public void MakeModal() => UIGroupShared.Current.modalGroup = this;

    public void SetAutoEnableComponent(bool value) => autoEnableComponent = value;

    protected override void OnEnabled()
    {
        if (autoEnableComponent && !NavigationEnabled) EnableNavigation();
    }

    protected override void OnDestroyed() => UIGroupShared.Current.activeGroups.Remove(this);

    protected override void OnCreated()
    {
        cachedTransform = Transform;
        if (useCanvasGroup) canvasGroup = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        canvas = SceneObject.GetComponentInParent<Canvas>(true);
        // An EnableNavigation call made before this point had no canvasGroup to update, so the
        // present state is applied once the component is known.
        ApplyInteractable();
    }

    protected override void Update()
    {
        if (pendingDeselect)
        {
            pendingDeselect = false;
            var es = EventSystem.Current;
            if (deselectWhenOtherDisabledGroupHasFocus && es?.CurrentSelectedGameObject is { } selected)
            {
                var owner = selected.GetComponentInParent<UIGroup>();
                // Only a selection owned by another group with navigation off is cleared; controls
                // outside any group keep theirs. UpdateHighlight below can then reselect from the
                // history in the same frame.
                if (owner != null && owner != this && !owner.NavigationEnabled) es.SetSelectedGameObject(null);
            }
        }

        if (autoHighlightSelectableWhenActive) UpdateHighlight();
    }

    protected override void OnDisabled()
    {
        if (autoEnableComponent && NavigationEnabled) DisableNavigation();
    }

    protected override void OnFirstFrame()
    {
        SelectDefaultObject();
        ApplyInteractable();
    }

    protected void ApplyInteractable()
    {
        if (useCanvasGroup && canvasGroup != null) canvasGroup.Interactable = NavigationEnabled;
    }

    protected void UpdateHighlight()
    {
        if (!NavigationEnabled || !autoHighlightSelectableWhenActive) return;
        var es = EventSystem.Current;
        if (es == null) return;
        var selected = es.CurrentSelectedGameObject;
        if (selected != null && CanBeSelected(selected)) AddToHistory(selected);
        else SelectFromHistory(es);
    }

    public bool CanBeSelected(SceneObject? obj)
    {
        var shared = UIGroupShared.Current;
        // With no active groups, or when this group is modal, only this group is tested. Otherwise
        // any active group may accept the object, unless a modal group exists, in which case it
        // alone counts.
        if (shared.activeGroups.Count == 0 || IsModal) return IsSelectableInGroup(this, obj);
        bool modalExists = shared.modalGroup != null;
        int count = shared.activeGroups.Count;
        // Testing both the starting count and the live count keeps the index valid if the list
        // shrinks during the loop.
        for (int i = 0; i < count && i < shared.activeGroups.Count; i++)
        {
            var g = shared.activeGroups[i];
            if ((!modalExists || g.IsModal) && IsSelectableInGroup(g, obj)) return true;
        }

        return false;
    }

    /// <summary>
    /// Demands a live, active object at or below the group, navigation on, an enabled canvas and an
    /// interactable Selectable. A group for which OnCreated found no canvas therefore accepts
    /// nothing.
    /// </summary>
    public static bool IsSelectableInGroup(UIGroup? group, SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || !obj.ActiveInHierarchy) return false;
        if (group == null || !group.IsAlive || !group.NavigationEnabled) return false;
        if (obj != group.SceneObject && !obj.Transform.IsChildOf(group.Transform)) return false;
        if (!group.CanvasEnabled) return false;
        var selectable = obj.GetComponent<Selectable>();
        return selectable != null && selectable.IsActiveAndEnabled && selectable.Interactable;
    }

    private void AddToHistory(SceneObject obj)
    {
        if (history.Count > 0 && history[^1] == obj) return;
        // Removing the earlier entry moves a reselected control to the end: after A, B, A the list
        // is B, A. A seventeenth entry pushes out the oldest.
        history.Remove(obj);
        history.RemoveAll(static o => !o.IsAlive);
        history.Add(obj);
        if (history.Count > HISTORY_CAP) history.RemoveRange(0, history.Count - HISTORY_CAP);
    }

    private void SelectFromHistory(EventSystem es)
    {
        for (int i = history.Count - 1; i >= 0; i--)
        {
            if (!CanBeSelected(history[i])) continue;
            es.SetSelectedGameObject(history[i]);
            return;
        }
    }

    /// <summary>
    /// Takes the first acceptable entry in array order, replacing whatever is selected; null
    /// entries fail CanBeSelected, and if none passes the selection stays as it was.
    /// </summary>
    protected void SelectDefaultObject()
    {
        var es = EventSystem.Current;
        if (es == null) return;
        cachedTransform ??= Transform;
        foreach (var obj in defaultObjects)
        {
            if (!CanBeSelected(obj)) continue;
            es.SetSelectedGameObject(obj);
            return;
        }
    }
}
