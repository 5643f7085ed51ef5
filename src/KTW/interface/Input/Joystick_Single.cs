using System.Numerics;
using Engine.Frame;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The on-screen movement joystick: a handle that follows one finger (or mouse button) inside a round base, stays on
/// the rim, snaps home when let go and, in arrow mode, follows the arrow keys and glides home when they are let go.
/// Positions are screen points; the screen that draws the stick places its base and handle graphics from
/// <see cref="startPos"/>, <see cref="radius"/> and <see cref="HandlePosition"/>.
/// </summary>
public class Joystick_Single : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>No pointer holds the stick.</summary>
    public const int NO_FINGER = -2;

    /// <summary>The arrow keys hold the stick.</summary>
    public const int KEYS_FINGER = -3;

    public const float RETURN_SECONDS = 0.3f;

    public bool ARROW_MODE_ENABLED;
    public bool hasScaler;

    /// <summary>The horizontal scale of the canvas carrying the stick (used with <see cref="hasScaler"/>).</summary>
    public float canvasScale = 1f;

    /// <summary>The centre of the round base, screen pixels.</summary>
    public Vector2 baseCenter;

    /// <summary>The width of the round base.</summary>
    public float baseWidth = 200f;

    public bool isDraging;
    public float radius;
    public float realRadius;
    public float reduction;
    public int dragFingerID = NO_FINGER;
    public Vector3 startPos;
    public Vector2 keyTargetPos;

    private bool joystickOrigin;
    private float returnT;
    private bool returnEndsNextFrame;

    /// <summary>Where the handle is, screen pixels (z 0).</summary>
    public Vector3 HandlePosition { get; private set; }

    /// <summary>The return home after the keys let go is running.</summary>
    public bool IsReturning => joystickOrigin;

    /// <summary>Handle offset from the centre, length up to <see cref="realRadius"/>.</summary>
    public Vector2 GetInputDirection() => new(HandlePosition.X - startPos.X, HandlePosition.Y - startPos.Y);

    public float GetInputValue() =>
        realRadius > 0f ? Math.Clamp(Vector3.Distance(HandlePosition, startPos) / realRadius, 0f, 1f) : 0f;

    /// <summary>Degrees clockwise from screen up to the input direction; 0 for a centred stick.</summary>
    public float GetInputAngles()
    {
        var dir = GetInputDirection();
        var up = new Vector2(0f, 1f);
        double denominator = Math.Sqrt((double)dir.LengthSquared() * up.LengthSquared());
        if (denominator < 1e-15) return 0f;
        double cos = Math.Clamp(Vector2.Dot(dir, up) / denominator, -1.0, 1.0);
        float angle = (float)(Math.Acos(cos) * 180.0 / Math.PI);
        return dir.X < 0f ? 360f - angle : angle;
    }

    /// <summary>The rotation about world up by the input angle plus the main camera's yaw.</summary>
    public Quaternion GetToRotation()
    {
        float yaw = 0f;
        var camera = Camera.Main;
        if (camera != null) yaw = QuaternionMath.ToEuler(camera.Transform.Rotation).Y;
        return QuaternionMath.AngleAxis(GetInputAngles() + yaw, Vector3.UnitY);
    }

    public bool CheckFingerID(int id) => id == dragFingerID;

    public bool HasFinger() => dragFingerID != NO_FINGER;

    public void Reset()
    {
        HandlePosition = startPos;
        isDraging = false;
        dragFingerID = NO_FINGER;
    }

    /// <summary>A screen point in the canvas's unscaled units.</summary>
    public Vector3 ToUnscaled(Vector3 screenPoint) =>
        hasScaler ? new Vector3(screenPoint.X / (1f - reduction), screenPoint.Y / (1f - reduction), 0f) : screenPoint with { Z = 0f };

    /// <summary>Sets the centre and reach from the base and canvas.</summary>
    public void Initialise()
    {
        radius = 0.5f * baseWidth;
        if (!hasScaler)
        {
            startPos = new Vector3(baseCenter, 0f);
            realRadius = radius;
            reduction = 0f;
            HandlePosition = startPos;
        }
        else
        {
            startPos = HandlePosition == default ? new Vector3(baseCenter, 0f) : HandlePosition;
            realRadius = radius * canvasScale;
            reduction = 1f - canvasScale;
        }
    }

    public void OnPointerDown(int pointerId, Vector2 position)
    {
        if (dragFingerID == NO_FINGER) dragFingerID = pointerId;
        if (dragFingerID != pointerId) return;
        StopReturn();
        isDraging = true;
        PlaceHandle(new Vector3(position, 0f));
    }

    public void OnDrag(int pointerId, Vector2 position)
    {
        if (dragFingerID != pointerId) return;
        isDraging = true;
        PlaceHandle(new Vector3(position, 0f));
    }

    public void OnPointerUp(int pointerId)
    {
        if (dragFingerID == pointerId) Reset();
    }

    // Each finger and mouse button carries its own id, so a second finger on a held stick is told apart.
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => OnPointerDown(eventData.PointerId, eventData.PressPosition);

    void IDragHandler.OnDrag(PointerEventData eventData) => OnDrag(eventData.PointerId, eventData.Position);

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => OnPointerUp(eventData.PointerId);

    protected override void OnFirstFrame() => Initialise();

    protected override void Update()
    {
        if (ARROW_MODE_ENABLED) ArrowStep(InputDevices.Keyboard);
        if (joystickOrigin) ReturnStep(Time.DeltaTime);
    }

    /// <summary>The per-frame arrow-key step: the keys push the handle; when they are let go a key-held stick glides home.</summary>
    public void ArrowStep(Keyboard keys)
    {
        keyTargetPos = new Vector2(startPos.X, startPos.Y);
        bool up = keys.IsDown(Key.UpArrow), down = keys.IsDown(Key.DownArrow), left = keys.IsDown(Key.LeftArrow), right = keys.IsDown(Key.RightArrow);
        if (up || down || left || right)
        {
            dragFingerID = KEYS_FINGER;
            isDraging = true;
            StopReturn();
            if (up) PushKey(new Vector2(0f, radius));
            if (down) PushKey(new Vector2(0f, -radius));
            if (left) PushKey(new Vector2(-radius, 0f));
            if (right) PushKey(new Vector2(radius, 0f));
        }
        else if (isDraging && dragFingerID == KEYS_FINGER)
        {
            // Only the keys' own hold ends here: a finger or mouse holding the stick keeps it.
            dragFingerID = NO_FINGER;
            isDraging = false;
            StartReturn();
        }
    }

    private void PushKey(Vector2 by)
    {
        keyTargetPos += by;
        PlaceHandle(new Vector3(keyTargetPos, 0f));
    }

    private void PlaceHandle(Vector3 target)
    {
        var placed = Clamp(startPos, target);
        HandlePosition = placed with { Z = 0f };
    }

    private Vector3 Clamp(Vector3 centre, Vector3 target)
    {
        float d = hasScaler ? Vector3.Distance(ToUnscaled(centre), ToUnscaled(target)) : Vector3.Distance(centre, target);
        if (d <= radius) return target;
        var dir = target - centre;
        float length = dir.Length();
        return length > 0f ? centre + dir / length * realRadius : centre;
    }

    private void StartReturn()
    {
        joystickOrigin = true;
        returnT = 0f;
        returnEndsNextFrame = new Vector2(HandlePosition.X - startPos.X, HandlePosition.Y - startPos.Y).Length() <= 0f;
    }

    private void StopReturn()
    {
        joystickOrigin = false;
        returnEndsNextFrame = false;
    }

    private void ReturnStep(float dt)
    {
        if (returnEndsNextFrame)
        {
            StopReturn();
            return;
        }

        returnT += dt / RETURN_SECONDS;
        if (returnT >= 1f)
        {
            HandlePosition = startPos;
            returnEndsNextFrame = true;
            return;
        }

        HandlePosition = Vector3.Lerp(HandlePosition, startPos, returnT);
    }
}
