using System.Numerics;
using Engine.Scene;

namespace ORV.KTW.Units;

/// <summary>
/// Stand-in until the input components exist: the fields the body reads of a unit's movement input, and the
/// per-frame update event the data handler subscribes to. The AI or a test writes the fields.
/// </summary>
public class GeneralInput : Behaviour
{
    public bool hasControl;
    public Vector3 inputDirection;
    public bool shift;
    public bool AllowRotationChange = true;
    public Transform? Direction;

    private Action? m_inputUpdate;

    public void AddInputUpdateAction(Action action) => m_inputUpdate += action;

    /// <summary>Turns <see cref="Direction"/> only while rotation changes are allowed.</summary>
    public void SetRotation(Quaternion rotation)
    {
        if (AllowRotationChange && Direction != null) Direction.Rotation = rotation;
    }

    protected override void OnCreated()
    {
        Direction ??= SceneObject.GetComponentInChildren<DirectionObject>(true)?.Transform;
    }

    protected override void OnCloned(Component original) => m_inputUpdate = null;

    protected override void Update() => m_inputUpdate?.Invoke();
}
