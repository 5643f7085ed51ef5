using System.Numerics;
using Engine.Input;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The rotation touch pad: nothing on it moves; it reports how far the pointer holding it moved this frame, and
/// nothing once that pointer stops moving.
/// </summary>
public class Joystick_Single_Reposition : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public bool isDraging;
    public int dragFingerID = Joystick_Single.NO_FINGER;
    public Vector2 inputDir;

    /// <summary>The holding pointer's id while one holds the pad (its state is read from the input devices).</summary>
    public int? pointer;

    /// <summary>The holder's last movement while it is moving this frame, else zero.</summary>
    public Vector2 GetInputDirection()
    {
        if (pointer == null || !InputDevices.TryGetPointer(pointer.Value, out var p)) return Vector2.Zero;
        return p.Delta != Vector2.Zero ? inputDir : Vector2.Zero;
    }

    public void ResetPad()
    {
        isDraging = false;
        dragFingerID = Joystick_Single.NO_FINGER;
        pointer = null;
        inputDir = Vector2.Zero;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData.PointerId);

    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag(eventData.PointerId, eventData.Delta);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData.PointerId);

    public void OnPointerDown(int pointerId)
    {
        if (dragFingerID != Joystick_Single.NO_FINGER) return;
        ResetPad();
        isDraging = true;
        pointer = pointerId;
        dragFingerID = pointerId;
    }

    public void OnDrag(int pointerId, Vector2 delta)
    {
        if (dragFingerID != pointerId) return;
        isDraging = true;
        inputDir = delta;
        ORVTouchManager.instance?.RotateCamera(delta);
    }

    public void OnPointerUp(int pointerId)
    {
        if (dragFingerID == pointerId) ResetPad();
    }
}
