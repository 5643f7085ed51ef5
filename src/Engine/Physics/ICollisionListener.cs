namespace Engine.Physics;

/// <summary>Implemented by components that want contact events of the colliders on their object or of their body.</summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionStay(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}
