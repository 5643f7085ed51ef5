using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Services;

/// <summary>
/// A service carried by a scene-object template (kept in the loop's template registry). The manager instantiates the
/// template and registers the component on the copy.
/// </summary>
public abstract class ServicePrefab : Behaviour, IService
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

    /// <summary>A fresh instance: this component on a newly instantiated copy of the template's scene object.</summary>
    public ServicePrefab GetService()
    {
        int index = -1;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], this)) index = i;
        }

        var copy = PlayerLoop.RequireCurrent.Instantiate(SceneObject);
        return (ServicePrefab)copy.Components[index];
    }
}
