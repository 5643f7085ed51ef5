namespace Engine.Physics;

/// <summary>Implemented by components on a joint's object that want to know when the joint broke.</summary>
public interface IJointBreakListener
{
    void OnJointBreak(float breakForce);
}
