using Engine.Data;

namespace ORV.KTW.Services;

/// <summary>A service kept as a data asset; the manager registers a private run-time copy, never the asset itself.</summary>
public abstract class ServiceAsset : DataAsset, IService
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

    /// <summary>A fresh run-time copy of this asset.</summary>
    public virtual ServiceAsset InstantiateAsset() => (ServiceAsset)CloneAsset();
}
