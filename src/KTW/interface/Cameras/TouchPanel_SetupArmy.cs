using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Interface;

namespace ORV.KTW.Cameras;

/// <summary>
/// The placement screen's full-screen touch surface. One finger paints (after a short delay its points go to the
/// placement stroke); two fingers pinch, and the change of their distance becomes a zoom the placement camera takes once.
/// The mouse only moves in and out of it (the wheel zooms while it is over the field): its buttons paint through the
/// placement pointer, which also gives the right button its removal gesture.
/// </summary>
public class TouchPanel_SetupArmy : Behaviour, ITouchPanel, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const int NO_FINGER = -2;
    public const float FIRST_TOUCH_DELAY = 0.1f;
    public const string OBJECT_NAME = "TouchPanel_SetupArmy";

    /// <summary>Below every screen of the game scene, so each of their controls takes the pointer first.</summary>
    public const int SORT_ORDER = -10;

    /// <summary>A full-screen, see-through surface on a canvas of its own under the game scene's screens.</summary>
    public static TouchPanel_SetupArmy Build()
    {
        var root = new SceneObject(OBJECT_NAME);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortOrder = SORT_ORDER;
        UIBuild.Scaler(root);
        var surface = UIBuild.Rect(root, "Surface");
        surface.Stretch();
        surface.SceneObject.AddComponent<Image>().Color = Color.Clear;
        return surface.SceneObject.AddComponent<TouchPanel_SetupArmy>();
    }

    public int firstFingerID = NO_FINGER;
    public int secondFingerID = NO_FINGER;
    public Vector3 lastPosFirstFinger;
    public Vector3 lastPosSecondFinger;
    public float speed = 1f;
    public float maxDiff = 10f;
    public bool isDelay;
    public bool inside;
    public float zoomValue;
    public readonly List<Vector3> listDelayPos = [];
    public Routine? delayFirstTouch;

    public float ZoomValue => zoomValue;

    public bool IsInsideUI() => inside;

    public int FingerCount => firstFingerID == NO_FINGER ? 0 : secondFingerID == NO_FINGER ? 1 : 2;

    /// <summary>
    /// The pinch's zoom, once: it is zero again until the fingers move further, so a camera adding it every frame stops
    /// zooming when the fingers stop.
    /// </summary>
    public float ConsumeZoomValue()
    {
        float value = zoomValue;
        zoomValue = 0f;
        return value;
    }

    /// <summary>A point of the stroke goes to the touch manager, which hands it to the placement brush.</summary>
    protected virtual void AddOrRemoveUnit(Vector3 position, bool isNewTouch) => ORVTouchManager.instance?.AddOrRemoveUnit(position, isNewTouch);

    public void OnPointerDown(int pointerId, Vector2 position)
    {
        var p = new Vector3(position, 0f);
        if (firstFingerID == NO_FINGER)
        {
            firstFingerID = pointerId;
            lastPosFirstFinger = p;
            StopDelay();
            listDelayPos.Clear();
            delayFirstTouch = StartRoutine(DelayFirstTouch(p));
        }
        else if (secondFingerID == NO_FINGER && pointerId != firstFingerID)
        {
            secondFingerID = pointerId;
            lastPosSecondFinger = p;
            StopDelay();
        }
    }

    private void StopDelay()
    {
        StopRoutine(delayFirstTouch);
        delayFirstTouch = null;
        isDelay = false;
    }

    private IEnumerator DelayFirstTouch(Vector3 press)
    {
        isDelay = true;
        yield return Wait.Seconds(FIRST_TOUCH_DELAY);
        AddOrRemoveUnit(press, true);
        isDelay = false;
        delayFirstTouch = null;
        foreach (var p in listDelayPos) AddOrRemoveUnit(p, false);
        listDelayPos.Clear();
    }

    public void OnDrag(int pointerId, Vector2 position)
    {
        var p = new Vector3(position, 0f);
        if (isDelay)
        {
            if (pointerId == firstFingerID && secondFingerID == NO_FINGER) listDelayPos.Add(p);
            return;
        }

        if (firstFingerID == NO_FINGER) return;
        if (secondFingerID != NO_FINGER)
        {
            float before = Vector3.Distance(lastPosFirstFinger, lastPosSecondFinger);
            if (pointerId == firstFingerID) lastPosFirstFinger = p;
            else if (pointerId == secondFingerID) lastPosSecondFinger = p;
            else return;
            float after = Vector3.Distance(lastPosFirstFinger, lastPosSecondFinger);
            float zoom = Math.Clamp((after - before) * speed, -maxDiff, maxDiff);
            zoomValue = float.IsFinite(zoom) ? zoom : 0f;
        }
        else if (pointerId == firstFingerID)
        {
            lastPosFirstFinger = p;
        }
    }

    protected override void Update()
    {
        if (FingerCount == 1 && !isDelay && inside) AddOrRemoveUnit(lastPosFirstFinger, false);
    }

    public void OnPointerUp(int pointerId)
    {
        if (secondFingerID != NO_FINGER)
        {
            if (pointerId != firstFingerID && pointerId != secondFingerID) return;
            firstFingerID = secondFingerID = NO_FINGER;
        }
        else if (pointerId == firstFingerID)
        {
            firstFingerID = NO_FINGER;
        }
        else
        {
            return;
        }

        // A pinch ends with its fingers: the zoom it left does not outlive them.
        zoomValue = 0f;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsFinger(eventData)) OnPointerDown(eventData.PointerId, eventData.PressPosition);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (IsFinger(eventData)) OnDrag(eventData.PointerId, eventData.Position);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        if (IsFinger(eventData)) OnPointerUp(eventData.PointerId);
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData) => OnPointerEnter(eventData.PointerId);

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData) => OnPointerExit(eventData.PointerId);

    private static bool IsFinger(PointerEventData eventData) => eventData.PointerId >= 0;

    public void OnPointerEnter(int pointerId) => Cross(pointerId, true);

    public void OnPointerExit(int pointerId) => Cross(pointerId, false);

    private void Cross(int pointerId, bool entering)
    {
        if (firstFingerID != NO_FINGER && secondFingerID == NO_FINGER && pointerId != firstFingerID) return;
        inside = entering;
        zoomValue = 0f;
    }
}
