using System.Numerics;
using Engine.Scene;
using ORV.KTW.Interface;

namespace ORV.KTW.Units;

/// <summary>
/// A unit's movement input: under player control it follows the move actions; otherwise the AI or a mount writes
/// <see cref="inputDirection"/>. Holds the unit's facing and runs the body's per-frame input callbacks.
/// </summary>
public class GeneralInput : Behaviour
{
    /// <summary>Under player control. Unit templates clear it: AI-driven units would otherwise follow the move keys.</summary>
    public bool hasControl = true;

    /// <summary>Movement intent in the frame of <see cref="Direction"/>: x sideways, z forward.</summary>
    public Vector3 inputDirection;

    public bool shift;
    public bool AllowRotationChange = true;
    public Transform? Direction;

    private Action? inputUpdate;
    private DataHandler? data;
    private GamePlayerActions? m_playerActions;

    public void AddInputUpdateAction(Action action) => inputUpdate += action;

    public void SetPlayerActions(GamePlayerActions actions) => m_playerActions = actions;

    /// <summary>Turns <see cref="Direction"/> only while rotation changes are allowed.</summary>
    public void SetRotation(Quaternion rotation)
    {
        if (AllowRotationChange && Direction != null) Direction.Rotation = rotation;
    }

    protected override void OnCreated()
    {
        Direction ??= SceneObject.GetComponentInChildren<DirectionObject>(true)?.Transform;
        data = SceneObject.GetComponentInChildren<DataHandler>(true);
    }

    protected override void OnCloned(Component original)
    {
        inputUpdate = null;
        data = null;
    }

    protected override void Update()
    {
        data ??= SceneObject.GetComponentInChildren<DataHandler>(true);
        if (data != null && (data.dead || !data.isGrounded)) return;
        if (hasControl)
        {
            m_playerActions ??= GamePlayerActions.Instance;
            inputDirection = MoveIntent(m_playerActions.m_move.Value, inputDirection.Y);
        }

        inputUpdate?.Invoke();
    }

    /// <summary>
    /// The intent for a move value: diagonals are brought back to length 1, then sideways and backward intent count
    /// double (forward single).
    /// </summary>
    public static Vector3 MoveIntent(Vector2 move, float y)
    {
        var v = new Vector3(move.X, y, move.Y);
        if (MathF.Abs(v.X) + MathF.Abs(v.Z) > 1f)
        {
            float length = v.Length();
            if (length > 0f) v /= length;
        }

        v.X *= 2f;
        if (v.Z < 0f) v.Z *= 2f;
        return v;
    }
}
