/*
 * Shows a sliding window onto a list of entries. Adding or removing entries only marks the row
 * dirty; the next LateUpdate rebuilds the buttons and starts a routine that lets the layout group
 * place them for a frame and records those places as slots. MoveList then shifts the window, and
 * LateUpdate glides each button towards the slot with its own index. m_spawnedElements,
 * m_posistions and m_farLeftIndex describe the same window and must stay in step.
 */
using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The sliding row of faction tabs or unit buttons: at most <see cref="elementsShown"/> buttons of a longer list.
/// The layout group places them once to learn the slots, then the row animates by itself in real time: a move by
/// one sends the end button away, slides the others over and glides a new one in from the other side.
/// The move checks compare with less and greater (a removal on a scrolled row never indexes past the end), and each
/// rebuild starts from the first entry.
/// </summary>
public class UILayoutGroup : Behaviour
{
    public const float GLIDE_RATE = 7f;
    public const float OFFSCREEN = 1000f;

    public SceneObject? m_Element;
    public int elementsShown = 6;
    public float spacing = 10f;
    public float repeatDelayOut = 0.05f;
    public float repeatSpawnOffset = 100f;
    /// <summary>
    /// Null until OnCreated, so entries can be added only after this behaviour has been created.
    /// </summary>
    public List<LayoutElementData> m_elements = null!;
    public List<SpawnedLayoutElement>? m_spawnedElements;
    /// <summary>
    /// Gathers any number of additions and removals in a frame into one rebuild.
    /// </summary>
    public bool m_dirty;
    public float m_elementXSize;
    public HorizontalLayoutGroup? m_layoutGroup;
    /// <summary>
    /// Slot places from left to right; slot k belongs to m_spawnedElements[k]. Empty while no slots
    /// have been measured.
    /// </summary>
    public Vector3[] m_posistions = [];
    /// <summary>
    /// Index in m_elements of the leftmost shown entry.
    /// </summary>
    public int m_farLeftIndex;
    public bool m_shouldMoveToTargetPos;
    public bool m_isUnits;

    public CallbackList onUpdatedListPos { get; } = new();

    public event Action<UnitButton>? OnButtonSpawned;

    public CallbackList RedrawAction { get; } = new();

    protected override void OnCreated()
    {
        m_elements = [];
        m_elementXSize = m_Element?.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;
        m_layoutGroup = SceneObject.GetComponent<HorizontalLayoutGroup>();
        if (m_layoutGroup != null) m_layoutGroup.Spacing = spacing;
    }

    public void AddElement(FactionButtonData data)
    {
        m_elements.Add(new LayoutElementData(data, null));
        m_dirty = true;
    }

    public void AddElement(UnitButtonData data)
    {
        m_elements.Add(new LayoutElementData(null, data));
        m_dirty = true;
    }

    public void RemoveFactionElement(Faction faction)
    {
        if (m_elements.RemoveAll(e => e.factionData != null && e.factionData.faction == faction) > 0) m_dirty = true;
    }

    /// <summary>
    /// Drops both the buttons and the entries at once; Clear alone keeps the entries, so that a
    /// rebuild can show them again.
    /// </summary>
    public void ClearElements()
    {
        Clear();
        m_elements.Clear();
        m_farLeftIndex = 0;
    }

    /// <summary>
    /// Emptying the slots also holds back the glide until new ones are measured. Buttons already
    /// sliding away are no longer in the list and are destroyed by their own routine.
    /// </summary>
    public void Clear()
    {
        if (m_spawnedElements != null)
            foreach (var e in m_spawnedElements) PlayerLoop.RequireCurrent.Destroy(e.gameObject);
        m_spawnedElements = null;
        m_posistions = [];
        m_shouldMoveToTargetPos = false;
    }

    public int ShownCount => m_spawnedElements?.Count ?? 0;

    public bool IsExpandedFaction => m_elements.Count > 7;

    public bool CanMoveListMore(bool forward)
    {
        if (m_spawnedElements == null || m_spawnedElements.Count == 0) return false;
        // With 10 entries and 7 shown, forward is allowed from left index 0, 1 and 2; at 3 the
        // window ends on the last entry, as 3 + 7 is 10.
        return forward ? m_farLeftIndex + m_spawnedElements.Count < m_elements.Count : m_farLeftIndex > 0;
    }

    public void MoveList(bool forward, int steps)
    {
        if (m_spawnedElements == null || m_spawnedElements.Count == 0) return;
        for (int i = 0; i < steps; i++)
        {
            if (!CanMoveListMore(forward)) return;
            int shown = m_spawnedElements.Count;
            // Within one call each further step starts its button farther out, by a button's
            // width, the spacing and repeatSpawnOffset, so that new buttons do not start on top of
            // each other.
            float far = OFFSCREEN + i * (m_elementXSize + spacing + repeatSpawnOffset);
            if (forward)
            {
                m_farLeftIndex++;
                StartRoutine(RemoveElementRoutine(m_spawnedElements[0].gameObject, new Vector3(-OFFSCREEN, 0f, 0f), repeatDelayOut * i));
                m_spawnedElements.RemoveAt(0);
                // The left index has already moved: from 0 with 7 shown it is now 1, and the new
                // right-hand entry is 1 + 7 - 1 = 7.
                int index = m_farLeftIndex + shown - 1;
                m_spawnedElements.Add(new SpawnedLayoutElement(SpawnElement(index, new Vector3(far, 0f, 0f)), index));
            }
            else
            {
                m_farLeftIndex--;
                StartRoutine(RemoveElementRoutine(m_spawnedElements[^1].gameObject, new Vector3(OFFSCREEN, 0f, 0f), repeatDelayOut * i));
                m_spawnedElements.RemoveAt(shown - 1);
                m_spawnedElements.Insert(0, new SpawnedLayoutElement(SpawnElement(m_farLeftIndex, new Vector3(-far, 0f, 0f)), m_farLeftIndex));
            }

            m_shouldMoveToTargetPos = true;
        }

        RedrawAction.Invoke();
        onUpdatedListPos.Invoke();
    }

    protected override void LateUpdate()
    {
        if (m_dirty)
        {
            Clear();
            m_farLeftIndex = 0;
            SpawnVisibleElements();
            StartRoutine(RecalculatePosistions());
            m_dirty = false;
        }

        // A move made before the slots are measured waits here. Each move removes one button and
        // adds one, so the slots stay valid for the shifted row.
        if (!m_shouldMoveToTargetPos || m_spawnedElements == null || m_posistions.Length < m_spawnedElements.Count) return;
        // Covers a share of the remaining way, about 12% a frame at 60 frames a second; the clamp
        // stops a frame longer than 1/7 s from overshooting.
        float f = Math.Clamp(Time.UnscaledDeltaTime * GLIDE_RATE, 0f, 1f);
        for (int k = 0; k < m_spawnedElements.Count; k++)
        {
            var t = m_spawnedElements[k].gameObject.Transform;
            t.LocalPosition += (m_posistions[k] - t.LocalPosition) * f;
        }
    }

    private void SpawnVisibleElements()
    {
        m_spawnedElements = [];
        int n = Math.Clamp(m_elements.Count, 0, elementsShown);
        // All start at the same point, since the layout group spreads them out before the slots
        // are read.
        for (int a = 0; a < n; a++) m_spawnedElements.Add(new SpawnedLayoutElement(SpawnElement(a, Vector3.Zero), a));
        RedrawAction.Invoke();
    }

    /// <summary>
    /// Copies the template and fills it from the entry at dataIndex, which must lie within
    /// m_elements. The copy is activated explicitly, so the template itself may stay hidden.
    /// </summary>
    private SceneObject SpawnElement(int dataIndex, Vector3 localPosition)
    {
        var obj = PlayerLoop.RequireCurrent.Instantiate(m_Element!, Transform);
        obj.SetActive(true);
        obj.Transform.LocalPosition = localPosition;
        var entry = m_elements[dataIndex];
        obj.Name = m_isUnits ? entry.unitData?.unit.Entity.Name ?? "unit" : entry.factionData?.faction.Entity.Name ?? "faction";
        var button = obj.GetComponent<ISelectionButton>();
        if (m_isUnits && entry.unitData != null) button?.SetupUnit(entry.unitData);
        else if (entry.factionData != null) button?.SetupFaction(entry.factionData);
        // Raised after SetupUnit, so listeners receive a button that already knows its unit.
        if (m_isUnits && obj.GetComponent<UnitButton>() is { } unitButton) OnButtonSpawned?.Invoke(unitButton);
        return obj;
    }

    private IEnumerator RecalculatePosistions()
    {
        if (m_layoutGroup != null) m_layoutGroup.Enabled = true;
        yield return null;
        // Left on, the layout group would pull the buttons back while LateUpdate glides them.
        if (m_layoutGroup != null) m_layoutGroup.Enabled = false;
        // The row may have been cleared during the frame's wait.
        if (m_spawnedElements == null) yield break;
        var positions = new Vector3[m_spawnedElements.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = m_spawnedElements[i].gameObject.Transform.LocalPosition;
        Array.Sort(positions, static (a, b) => a.X.CompareTo(b.X));
        m_posistions = positions;
        onUpdatedListPos.Invoke();
    }

    /// <summary>
    /// Slides a button out for one second of real time and then destroys it, whether or not it has
    /// arrived.
    /// </summary>
    private IEnumerator RemoveElementRoutine(SceneObject obj, Vector3 target, float delay)
    {
        // Worked out before the reparenting and in world space, because the button then leaves
        // this row's space; under the row's parent it no longer takes part in the row's layout.
        var world = Transform.TransformPoint(target);
        obj.Transform.SetParent(Transform.Parent, true);
        if (delay > 0f) yield return Wait.RealSeconds(delay);
        var button = obj.GetComponent<SimpleButton>();
        if (button != null) button.Enabled = false;
        for (float t = 0f; t < 1f; t += Time.UnscaledDeltaTime)
        {
            obj.Transform.Position += (world - obj.Transform.Position) * Math.Clamp(Time.UnscaledDeltaTime * GLIDE_RATE, 0f, 1f);
            yield return null;
        }

        PlayerLoop.RequireCurrent.Destroy(obj);
    }

    /// <summary>
    /// Searches only the shown buttons, so a unit scrolled out of the window gives null.
    /// </summary>
    public UnitButton? GetUnitButton(DatabaseID id)
    {
        if (m_spawnedElements == null) return null;
        foreach (var e in m_spawnedElements)
            if (e.gameObject.GetComponent<UnitButton>() is { } b && b.UnitID.Equals(id)) return b;
        return null;
    }

    /// <summary>
    /// The index is a place in the visible row, not an entry index, and is clamped: 9 in a row of 6
    /// gives the last button.
    /// </summary>
    public FactionButton? GetFactionButton(int index)
    {
        if (m_spawnedElements == null || m_spawnedElements.Count == 0) return null;
        index = Math.Clamp(index, 0, m_spawnedElements.Count - 1);
        return m_spawnedElements[index].gameObject.GetComponentInChildren<FactionButton>();
    }

    public void SelectFirst()
    {
        if (m_spawnedElements == null || m_spawnedElements.Count == 0) return;
        var first = m_spawnedElements[0].gameObject;
        if (first.GetComponent<FactionButton>() is { } f)
        {
            // Plays the hover before the pick, as a pointer would. There is no real event, so the
            // buttons' enter handlers must cope with null.
            f.OnPointerEnter(null!);
            f.PointerSelect();
        }
        else if (first.GetComponent<UnitButton>() is { } u)
        {
            u.OnPointerEnter(null!);
            u.PointerSelect();
        }
    }

    /// <summary>
    /// Null, not an empty list, while the row has not been built or after it was cleared.
    /// </summary>
    public List<RectTransform>? GetAllButtonRectTransforms() =>
        m_spawnedElements?.Select(e => e.gameObject.GetComponent<RectTransform>()!).ToList();
}
