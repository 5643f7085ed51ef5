/*
 * Once a frame Update drops a dead or inactive selection, then handles the mouse, the fingers and
 * the navigation keys in that order. For both kinds of pointer, RaycastTop turns a screen point
 * into an object, Find climbs from it to the nearest handler, and Send calls the handlers on one
 * object. What a press found is kept until its release, in arrays indexed by button for the mouse
 * and in a FingerState for each finger. The selected object and the flag that shows its highlight
 * are shared by all three inputs. Enabling the component registers it with the loop's UISystem,
 * where Current finds it.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// Hands the pointer and the navigation keys to the interface. Each frame it finds the top-most graphic under the
/// pointer (highest canvas first, then the last drawn), sends enter and exit along the objects it entered or left,
/// down, up, click and drag for the primary and secondary buttons, keeps the selected object (a press selects the
/// selectable under it, or clears the selection), and moves the selection with the arrow keys, submitting with Enter
/// and cancelling with Escape. Using the mouse hides the selection highlight; the next navigation key shows it again
/// without moving, and the keys after that move it. Each finger is a pointer of its own: it enters what it lands on,
/// presses, drags and releases it, and exits it when lifted.
/// </summary>
public class EventSystem : Behaviour
{
    /// <summary>
    /// Measured in screen units from the place of the press, without the canvas scale; a distance
    /// of exactly 5 already starts a drag.
    /// </summary>
    public const float DRAG_THRESHOLD = 5f;
    /// <summary>
    /// Both times are compared with unscaled time, so held keys keep repeating while the game's
    /// time scale is zero.
    /// </summary>
    public const float REPEAT_DELAY = 0.5f;
    public const float REPEAT_RATE = 0.1f;
    private const int BUTTONS = 2;

    /// <summary>
    /// Working list for RaycastTop, filled for one canvas at a time; it holds nothing of use once
    /// that method returns.
    /// </summary>
    private readonly List<UIDrawItem> _items = [];
    /// <summary>
    /// Objects the mouse has entered and not yet left. UpdateHover compares it with _chain, which
    /// lists the hit object first and its root last.
    /// </summary>
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _chain = [];
    /// <summary>
    /// One object per button, overwritten each frame and passed to every handler, so a handler that
    /// needs a value later must copy it. Hover events borrow the first one.
    /// </summary>
    private readonly PointerEventData[] _data = [new(), new()];
    private readonly SceneObject?[] _pressObject = new SceneObject?[BUTTONS];
    private readonly IPointerClickHandler?[] _clickTarget = new IPointerClickHandler?[BUTTONS];
    private readonly IDragHandler?[] _dragTarget = new IDragHandler?[BUTTONS];
    private readonly FingerState[] _fingers = CreateFingers();
    /// <summary>
    /// The move read last frame, None included, which lets ProcessNavigation tell a new key press
    /// from a held one.
    /// </summary>
    private MoveDirection _heldMove = MoveDirection.None;
    private float _nextRepeat;
    private bool _selectionShown = true;

    /// <summary>The event system of the running loop.</summary>
    public static EventSystem? Current => UISystem.ForCurrentLoop().EventSystem;

    /// <summary>Whether the selected control shows as selected (false after the mouse was used).</summary>
    public static bool SelectionShown => Current is not { } es || es._selectionShown;

    public SceneObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The graphic's object under the pointer as of the last frame, or null.</summary>
    public SceneObject? PointerHit { get; private set; }

    /// <summary>Clicks handed to a control since start (diagnostics).</summary>
    public int ClicksHandedOn { get; private set; }

    /// <summary>
    /// Casts again instead of reading PointerHit, so the answer fits the layout and mouse position
    /// at the time of the call. Fingers are not considered.
    /// </summary>
    public bool IsPointerOverGameObject() => RaycastTop(InputDevices.Mouse.Position) != null;

    /// <summary>Makes <paramref name="obj"/> the selected object; the old one is told first.</summary>
    public void SetSelectedGameObject(SceneObject? obj)
    {
        // A destroyed object counts as no selection, so selecting one clears whatever was
        // selected.
        if (obj != null && !obj.IsAlive) obj = null;
        if (ReferenceEquals(obj, CurrentSelectedGameObject)) return;
        var old = CurrentSelectedGameObject;
        // Stored before either handler runs, so a handler that asks for the selection already sees
        // the new object, and one that selects the same object again returns at the check above.
        CurrentSelectedGameObject = obj;
        if (old != null && old.IsAlive) Send<IDeselectHandler>(old, static h => h.OnDeselect());
        if (obj != null) Send<ISelectHandler>(obj, static h => h.OnSelect());
    }

    /// <summary>The top-most object whose graphic takes pointers at <paramref name="screenPoint"/>, or null.</summary>
    public SceneObject? RaycastTop(Vector2 screenPoint)
    {
        var roots = UISystem.ForCurrentLoop().RootCanvases;
        for (int c = roots.Count - 1; c >= 0; c--)
        {
            var canvas = roots[c];
            if (!canvas.IsActiveAndEnabled) continue;
            // Layout works in canvas units: with a scale factor of 2, the screen point (200, 100)
            // is tested as (100, 50).
            var p = screenPoint / canvas.ScaleFactor;
            UILayout.CollectDrawItems(canvas, _items);
            // Items come in drawing order, so walking backwards meets the one painted on top
            // first.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                // A graphic that does not take pointers is looked through, and the search goes on
                // to what lies beneath it.
                if (!item.Graphic.RaycastTarget || !item.Blocks) continue;
                // The part of a graphic cut off by its clip rectangle cannot be hit, though its
                // own rectangle may still contain the point. Points on the clip edge count as
                // inside.
                if (item.Clipped && (p.X < item.ClipMin.X || p.Y < item.ClipMin.Y || p.X > item.ClipMax.X || p.Y > item.ClipMax.Y)) continue;
                if (item.Graphic.RectTransform.Contains(p)) return item.Graphic.SceneObject;
            }
        }

        return null;
    }

    protected override void OnEnabled() => UISystem.ForCurrentLoop().EventSystem = this;

    protected override void OnDisabled()
    {
        var system = UISystem.ForCurrentLoop();
        // Another event system may have registered since; clearing the slot without this check
        // would unregister that one.
        if (system.EventSystem == this) system.EventSystem = null;
    }

    protected override void Update()
    {
        // Must come first: the steps below would otherwise navigate from, or submit to, an object
        // that is gone or hidden.
        if (CurrentSelectedGameObject != null && (!CurrentSelectedGameObject.IsAlive || !CurrentSelectedGameObject.ActiveInHierarchy)) SetSelectedGameObject(null);
        ProcessPointer();
        ProcessFingers();
        ProcessNavigation();
    }

    /// <summary>The stick's lean past which it navigates.</summary>
    public const float STICK_THRESHOLD = 0.5f;

    /// <summary>The navigation move held this frame: arrow keys, then any gamepad's d-pad or left stick.</summary>
    protected virtual MoveDirection ReadMove()
    {
        // Only one direction is reported a frame, and the first match wins: up beats down, the
        // keyboard beats gamepads, and an earlier pad beats a later one.
        var k = InputDevices.Keyboard;
        if (k.IsDown(Key.UpArrow)) return MoveDirection.Up;
        if (k.IsDown(Key.DownArrow)) return MoveDirection.Down;
        if (k.IsDown(Key.LeftArrow)) return MoveDirection.Left;
        if (k.IsDown(Key.RightArrow)) return MoveDirection.Right;
        foreach (var pad in InputDevices.Gamepads)
        {
            if (!pad.Connected) continue;
            if (pad.IsDown(GamepadButton.DPadUp)) return MoveDirection.Up;
            if (pad.IsDown(GamepadButton.DPadDown)) return MoveDirection.Down;
            if (pad.IsDown(GamepadButton.DPadLeft)) return MoveDirection.Left;
            if (pad.IsDown(GamepadButton.DPadRight)) return MoveDirection.Right;
            float x = pad.GetAxis(GamepadAxis.LeftStickX), y = pad.GetAxis(GamepadAxis.LeftStickY);
            // The larger axis is tested, not the length of the lean, so (0.4, 0.4) is ignored
            // although its length is about 0.57.
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < STICK_THRESHOLD) continue;
            // The stronger axis decides; equal leans go to the vertical, so (0.6, 0.6) moves up.
            if (MathF.Abs(x) > MathF.Abs(y)) return x > 0f ? MoveDirection.Right : MoveDirection.Left;
            return y > 0f ? MoveDirection.Up : MoveDirection.Down;
        }

        return MoveDirection.None;
    }

    /// <summary>Enter, or a gamepad's south face button.</summary>
    protected virtual bool ReadSubmit() =>
        InputDevices.Keyboard.WasPressed(Key.Enter) || InputDevices.Keyboard.WasPressed(Key.KeypadEnter) || AnyPad(GamepadButton.FaceDown);

    /// <summary>Escape, or a gamepad's east face button.</summary>
    protected virtual bool ReadCancel() => InputDevices.Keyboard.WasPressed(Key.Escape) || AnyPad(GamepadButton.FaceRight);

    private static bool AnyPad(GamepadButton button)
    {
        foreach (var pad in InputDevices.Gamepads)
            if (pad.Connected && pad.WasPressed(button)) return true;
        return false;
    }

    private void ProcessPointer()
    {
        var mouse = InputDevices.Mouse;
        var pos = mouse.Position;
        // Moving the mouse or pressing either handled button hides the highlight; a mouse lying
        // still leaves keyboard navigation alone.
        bool used = mouse.Delta != Vector2.Zero;
        for (int b = 0; b < BUTTONS; b++) used |= mouse.WasPressed(ToMouse(b));
        if (used) ShowSelection(false);

        var hit = RaycastTop(pos);
        PointerHit = hit;
        // Runs before the buttons, so an object newly under the pointer gets its enter event
        // before any press.
        UpdateHover(hit, pos);

        for (int b = 0; b < BUTTONS; b++)
        {
            var button = ToMouse(b);
            var data = _data[b];
            data.Button = (PointerButton)b;
            data.PointerId = Mouse.PointerId(button);
            data.Delta = mouse.Delta;
            data.Position = pos;
            data.PointerCurrentRaycast = hit;
            // A click shorter than a frame is pressed and released at its own places, not where the pointer is now.
            if (mouse.WasPressed(button))
            {
                var at = mouse.PressPosition(button);
                // The hit already found is reused when the press happened where the pointer is
                // now, which saves a second walk over the canvases.
                Press(b, at == pos ? hit : RaycastTop(at), at);
            }

            // The frame of the press is left out, since its movement may include travel from
            // before the button went down.
            if (_dragTarget[b] != null && mouse.IsDown(button) && !mouse.WasPressed(button)) Drag(b);
            // Handled after the press, so a button pressed and released within one frame still
            // gives down, up and click in order.
            if (mouse.WasReleased(button))
            {
                var at = mouse.ReleasePosition(button);
                Release(b, at == pos ? hit : RaycastTop(at));
            }
        }
    }

    private static MouseButton ToMouse(int b) => b == 0 ? MouseButton.Left : MouseButton.Right;

    private void Press(int b, SceneObject? hit, Vector2 pos)
    {
        var data = _data[b];
        data.PressPosition = pos;
        data.Dragging = false;
        // Each kind of handler is searched for separately and may sit on a different ancestor.
        // With a button inside a scrolling list, the button can take the click while the list
        // takes the drag.
        var down = Find<IPointerDownHandler>(hit, out var downObj);
        _clickTarget[b] = Find<IPointerClickHandler>(hit, out var clickObj);
        _dragTarget[b] = Find<IDragHandler>(hit, out _);
        // This object gets the pointer-up event wherever the release happens. The owner of the
        // down handler goes first, and the click handler's owner stands in when there is none.
        _pressObject[b] = downObj ?? clickObj;
        data.PointerPress = _pressObject[b];
        down?.OnPointerDown(data);
        // Only the primary button changes the selection. With no Selectable at or above the hit,
        // selectObj is null and the selection is cleared.
        if (b == 0)
        {
            Find<Selectable>(hit, out var selectObj);
            SetSelectedGameObject(selectObj);
        }
    }

    private void Drag(int b)
    {
        var data = _data[b];
        var target = _dragTarget[b]!;
        if (!data.Dragging)
        {
            // Counted from the press and not from the last frame, so slow movement adds up: from
            // (100, 100) to (103, 104) is a distance of 5 and starts the drag.
            if (Vector2.Distance(data.Position, data.PressPosition) < DRAG_THRESHOLD) return;
            data.Dragging = true;
            target.OnBeginDrag(data);
        }

        // A pointer held still sends nothing. On the frame the drag starts, OnDrag follows
        // OnBeginDrag at once if the pointer moved.
        if (data.Delta != Vector2.Zero) target.OnDrag(data);
    }

    private void Release(int b, SceneObject? hit)
    {
        var data = _data[b];
        var pressObj = _pressObject[b];
        if (pressObj != null && pressObj.IsAlive) Send<IPointerUpHandler, PointerEventData>(pressObj, data, static (h, d) => h.OnPointerUp(d));
        var click = Find<IPointerClickHandler>(hit, out _);
        // A click needs the same handler under the press and the release. Sliding off a control
        // and letting go elsewhere gives none; sliding off and back still does.
        if (click != null && ReferenceEquals(click, _clickTarget[b]))
        {
            ClicksHandedOn++;
            click.OnPointerClick(data);
        }

        // Dragging is cleared only after this, so the up and click handlers can still see that the
        // release ends a drag. A target whose drag never passed the threshold gets no end event.
        if (data.Dragging) _dragTarget[b]?.OnEndDrag(data);
        data.Dragging = false;
        _clickTarget[b] = null;
        _dragTarget[b] = null;
        _pressObject[b] = null;
    }

    private void UpdateHover(SceneObject? hit, Vector2 pos)
    {
        _chain.Clear();
        // Parents count as hovered along with the hit object, so moving between two buttons of one
        // panel exits and enters the buttons but leaves the panel entered.
        for (var t = hit?.Transform; t != null; t = t.Parent) _chain.Add(t.SceneObject);
        var data = _data[0];
        data.PointerId = Mouse.LEFT_POINTER_ID;
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        // Backwards, because RemoveAt shifts the entries after it, and because children, added
        // after their parents, should be left first.
        for (int i = _hovered.Count - 1; i >= 0; i--)
        {
            var obj = _hovered[i];
            if (_chain.Contains(obj)) continue;
            _hovered.RemoveAt(i);
            if (obj.IsAlive) SendOwn<IPointerExitHandler>(obj, data, static (h, d) => h.OnPointerExit(d));
        }

        // The chain runs from the hit object to the root, so walking it backwards enters parents
        // before their children.
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var obj = _chain[i];
            if (_hovered.Contains(obj)) continue;
            _hovered.Add(obj);
            SendOwn<IPointerEnterHandler>(obj, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static FingerState[] CreateFingers()
    {
        var fingers = new FingerState[Touchscreen.MAX_FINGERS];
        for (int i = 0; i < fingers.Length; i++) fingers[i] = new FingerState();
        return fingers;
    }

    private void ProcessFingers()
    {
        // Marks are cleared here and set for each finger still reported; the loop at the end
        // releases those left unmarked.
        foreach (var finger in _fingers) finger.Seen = false;
        foreach (var p in InputDevices.Pointers)
        {
            if (p.IsMouse) continue;
            // Null for a finger whose press was not seen here, or that found no free slot; it is
            // then ignored until it presses again.
            var finger = FingerFor(p.Id, p.WasPressed);
            if (finger == null) continue;
            finger.Seen = true;
            if (p.WasPressed) FingerDown(finger, p);
            var data = finger.Data;
            data.Delta = p.Delta;
            data.Position = p.WasReleased ? p.ReleasePosition : p.Position;
            if (finger.DragTarget != null && p.IsDown && !p.WasPressed) FingerDrag(finger);
            if (p.WasReleased) FingerUp(finger, RaycastTop(data.Position));
        }

        // A finger gone without its release (the device lost it) lets go where it was last seen.
        foreach (var finger in _fingers)
            if (finger.Id != FingerState.FREE && !finger.Seen) FingerUp(finger, null);
    }

    private FingerState? FingerFor(int id, bool pressed)
    {
        foreach (var finger in _fingers)
            if (finger.Id == id) return finger;
        if (!pressed) return null;
        // A new press takes the first free slot. FingerState.Clear frees it at the release, so ids
        // need not be small or consecutive.
        foreach (var finger in _fingers)
        {
            if (finger.Id != FingerState.FREE) continue;
            finger.Id = id;
            return finger;
        }

        return null;
    }

    private void FingerDown(FingerState finger, Pointer p)
    {
        var data = finger.Data;
        data.Button = PointerButton.Left;
        data.PointerId = p.Id;
        data.PressPosition = p.PressPosition;
        data.Position = p.PressPosition;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        var hit = RaycastTop(p.PressPosition);
        data.PointerCurrentRaycast = hit;
        // The entered objects are fixed at landing: sliding the finger elsewhere sends no further
        // enter or exit events until it is lifted.
        finger.Entered.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent) finger.Entered.Add(t.SceneObject);
        for (int i = finger.Entered.Count - 1; i >= 0; i--) SendOwn<IPointerEnterHandler>(finger.Entered[i], data, static (h, d) => h.OnPointerEnter(d));

        var down = Find<IPointerDownHandler>(hit, out var downObj);
        finger.ClickTarget = Find<IPointerClickHandler>(hit, out var clickObj);
        finger.DragTarget = Find<IDragHandler>(hit, out _);
        finger.Press = downObj ?? clickObj;
        data.PointerPress = finger.Press;
        down?.OnPointerDown(data);
        Find<Selectable>(hit, out var selectObj);
        SetSelectedGameObject(selectObj);
    }

    private static void FingerDrag(FingerState finger)
    {
        var data = finger.Data;
        if (!data.Dragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) < DRAG_THRESHOLD) return;
            data.Dragging = true;
            finger.DragTarget!.OnBeginDrag(data);
        }

        if (data.Delta != Vector2.Zero) finger.DragTarget!.OnDrag(data);
    }

    /// <summary>
    /// Up, click, end of drag, then exit. A lost finger passes a null hit, so its pressed object
    /// still gets the up event and a begun drag still ends, but no click is sent.
    /// </summary>
    private void FingerUp(FingerState finger, SceneObject? hit)
    {
        var data = finger.Data;
        data.PointerCurrentRaycast = hit;
        if (finger.Press is { IsAlive: true } press) Send<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
        var click = Find<IPointerClickHandler>(hit, out _);
        if (click != null && ReferenceEquals(click, finger.ClickTarget))
        {
            ClicksHandedOn++;
            click.OnPointerClick(data);
        }

        if (data.Dragging) finger.DragTarget?.OnEndDrag(data);
        foreach (var obj in finger.Entered)
            if (obj.IsAlive) SendOwn<IPointerExitHandler>(obj, data, static (h, d) => h.OnPointerExit(d));
        // Last, because every step above reads the state it wipes; it also makes the slot
        // available to the next finger.
        finger.Clear();
    }

    /// <summary>What one finger pressed, drags and entered, kept from its press to its release.</summary>
    private sealed class FingerState
    {
        /// <summary>
        /// The Id of a slot no finger holds.
        /// </summary>
        public const int FREE = int.MinValue;
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Entered = [];
        public int Id = FREE;
        public bool Seen;
        public SceneObject? Press;
        public IPointerClickHandler? ClickTarget;
        public IDragHandler? DragTarget;

        public void Clear()
        {
            Id = FREE;
            Data.Dragging = false;
            Entered.Clear();
            Press = null;
            ClickTarget = null;
            DragTarget = null;
        }
    }

    private void ProcessNavigation()
    {
        var move = ReadMove();
        if (move != MoveDirection.None)
        {
            bool fresh = move != _heldMove;
            float now = Time.UnscaledNow;
            if (fresh || now >= _nextRepeat)
            {
                // A key first held at 10.0 moves at 10.0, again at about 10.5 and then about every
                // 0.1. A change of direction counts as fresh and moves at once.
                _nextRepeat = now + (fresh ? REPEAT_DELAY : REPEAT_RATE);
                Navigate(move);
            }
        }

        _heldMove = move;
        // Read after navigating, so Enter pressed in the same frame as an arrow key acts on the
        // newly selected object.
        var selected = CurrentSelectedGameObject;
        if (selected == null) return;
        if (ReadSubmit())
        {
            ShowSelection(true);
            Send<ISubmitHandler>(selected, static h => h.OnSubmit());
        }

        // The submit handler may have destroyed the object. Cancel goes to the object selected
        // before submitting, even if that handler moved the selection.
        if (ReadCancel() && selected.IsAlive) Send<ICancelHandler>(selected, static h => h.OnCancel());
    }

    private void Navigate(MoveDirection move)
    {
        var current = CurrentSelectedGameObject?.GetComponent<Selectable>();
        if (!_selectionShown || current == null || !Selectable.IsNavigable(current))
        {
            // The first key after the mouse shows the highlight where it is; with nothing selected it picks one.
            ShowSelection(true);
            if (current != null && Selectable.IsNavigable(current)) return;
            // Reached when nothing usable is selected: the first navigable control in the list
            // becomes the starting point.
            foreach (var s in Selectable.AllSelectables)
            {
                if (!Selectable.IsNavigable(s)) continue;
                SetSelectedGameObject(s.SceneObject);
                return;
            }

            return;
        }

        var next = current.FindSelectable(move);
        // With no neighbour in that direction the selection stays where it is.
        if (next != null) SetSelectedGameObject(next.SceneObject);
    }

    private void ShowSelection(bool shown)
    {
        if (_selectionShown == shown) return;
        // Changed before the refresh, so the control redraws from the new value and not the old
        // one.
        _selectionShown = shown;
        CurrentSelectedGameObject?.GetComponent<Selectable>()?.RefreshState();
    }

    // The first component implementing T on the object or its parents.
    private static T? Find<T>(SceneObject? obj, out SceneObject? owner) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var h = t.SceneObject.GetComponent<T>();
            // A disabled handler counts as absent, which lets the event pass on to a parent.
            if (h is Behaviour { IsActiveAndEnabled: false }) h = null;
            if (h != null)
            {
                owner = t.SceneObject;
                return h;
            }
        }

        owner = null;
        return null;
    }

    /// <summary>
    /// Reaches every enabled component of type T on this one object and none on its parents. The
    /// enabled check is made just before each call, so a component switched off by an earlier
    /// handler is skipped.
    /// </summary>
    private static void Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        foreach (var c in obj.Components)
            if (c is T h && c.IsActiveAndEnabled) call(h);
    }

    /// <summary>
    /// The argument is passed separately so that callers can use static lambdas, which capture
    /// nothing and allocate nothing per event.
    /// </summary>
    private static void Send<T, TArg>(SceneObject obj, TArg arg, Action<T, TArg> call) where T : class
    {
        foreach (var c in obj.Components)
            if (c is T h && c.IsActiveAndEnabled) call(h, arg);
    }

    /// <summary>
    /// Enter and exit go to the object alone, since the callers already visit each parent in turn.
    /// </summary>
    private static void SendOwn<T>(SceneObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class => Send(obj, data, call);
}
