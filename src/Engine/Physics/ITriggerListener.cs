namespace Engine.Physics;

/// <summary>Implemented by components that want overlap events of triggers on their object or of their body.</summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}
