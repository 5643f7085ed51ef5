namespace ORV.KTW.Services;

/// <summary>A long-lived facility registered once with the service manager; its hooks run in registration order.</summary>
public interface IService
{
    void OnRegister();

    void OnAwake();

    void OnStart();

    void OnUpdate();

    void OnFixedUpdate();

    void OnLateUpdate();

    void UnRegister();
}
