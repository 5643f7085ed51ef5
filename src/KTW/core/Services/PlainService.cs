namespace ORV.KTW.Services;

/// <summary>A service that is a plain object created by the manager itself; the seven hooks are empty, overridable.</summary>
public abstract class PlainService : IService
{
    public virtual void OnRegister()
    {
    }

    public virtual void OnAwake()
    {
    }

    public virtual void OnStart()
    {
    }

    public virtual void OnUpdate()
    {
    }

    public virtual void OnFixedUpdate()
    {
    }

    public virtual void OnLateUpdate()
    {
    }

    public virtual void UnRegister()
    {
    }
}
