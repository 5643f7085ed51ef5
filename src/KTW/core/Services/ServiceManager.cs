using Engine.App;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Engine.Storage;
using ORV.KTW.Cameras;
using ORV.KTW.GameStates;
using ORV.KTW.Interface;
using ORV.KTW.Pools;
using ORV.KTW.Prefs;
using ORV.KTW.Save;
using ORV.KTW.Settings;

namespace ORV.KTW.Services;

/// <summary>
/// Creates, registers and drives every service. The registry is process-wide: keyed by exact type, with the
/// registration order kept for the hook fan-out. The first manager created owns the services for the whole run;
/// any later one destroys itself.
/// </summary>
public class ServiceManager : Behaviour
{
    private static readonly Dictionary<Type, IService?> s_services = [];
    private static readonly List<IService> s_serviceList = [];
    private static bool _initialized;

    public ServiceAsset[] m_serviceAssets = [];
    public ServicePrefab[] m_servicePrefabs = [];
    public SceneObject[] m_globalPrefabs = [];
    public SceneObject[] m_platformPrefabs = [];

    /// <summary>Profile applied before any other service exists; must be set.</summary>
    public SettingsProfile? settingsProfile;

    private bool m_ownsServices;
    private bool m_firstFrameDone;
    private int m_firstFrameServiceCount;

    /// <summary>The registered services in registration order.</summary>
    public static IReadOnlyList<IService> Services => s_serviceList;

    /// <summary>The service registered under exactly <typeparamref name="T"/>, or null.</summary>
    public static T? GetService<T>() where T : class
    {
        if (!s_services.TryGetValue(typeof(T), out var service) || service == null) return null;
        return (T)service;
    }

    public static void RegisterService<T>(T service) where T : class, IService => RegisterServiceAsSelf(service, typeof(T));

    /// <summary>Adds the service under <paramref name="key"/> and tells it; a key already present is left alone.</summary>
    public static void RegisterServiceAsSelf(IService service, Type key)
    {
        if (s_services.ContainsKey(key)) return;
        s_services.Add(key, service);
        s_serviceList.Add(service);
        service.OnRegister();
    }

    public static void UnRegisterSerice<T>() where T : class
    {
        if (!s_services.TryGetValue(typeof(T), out var service)) return;
        service?.UnRegister();
        s_services.Remove(typeof(T));
        if (service != null) s_serviceList.Remove(service);
    }

    /// <summary>Calls UnRegister on every service in registration order, then empties the registry.</summary>
    public static void UnregisterAll()
    {
        int n = s_serviceList.Count;
        for (int i = 0; i < n && i < s_serviceList.Count; i++) s_serviceList[i].UnRegister();
        s_services.Clear();
        s_serviceList.Clear();
    }

    /// <summary>Forgets every service without telling them (a fresh process for tests).</summary>
    internal static void ResetForTests()
    {
        s_services.Clear();
        s_serviceList.Clear();
        _initialized = false;
    }

    protected override void OnCreated()
    {
        if (_initialized)
        {
            PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        _initialized = true;
        m_ownsServices = true;
        RegisterAllServices();
        int n = s_serviceList.Count;
        for (int i = 0; i < n; i++) s_serviceList[i].OnAwake();
        Application.Quitting += UnregisterAll;
        PlayerLoop.RequireCurrent.Scenes.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnFirstFrame()
    {
        if (!m_ownsServices) return;
        int n = s_serviceList.Count;
        for (int i = 0; i < n; i++) s_serviceList[i].OnStart();
        // Services registered by a start hook join the per-frame passes from the next frame.
        m_firstFrameServiceCount = n;
    }

    protected override void Update()
    {
        if (!m_ownsServices) return;
        int n = s_serviceList.Count;
        if (!m_firstFrameDone) n = Math.Min(n, m_firstFrameServiceCount);
        for (int i = 0; i < n; i++) s_serviceList[i].OnUpdate();
    }

    protected override void FixedUpdate()
    {
        if (!m_ownsServices) return;
        int n = s_serviceList.Count;
        for (int i = 0; i < n; i++) s_serviceList[i].OnFixedUpdate();
    }

    protected override void LateUpdate()
    {
        if (!m_ownsServices) return;
        int n = s_serviceList.Count;
        if (!m_firstFrameDone)
        {
            n = Math.Min(n, m_firstFrameServiceCount);
            m_firstFrameDone = true;
        }

        for (int i = 0; i < n; i++) s_serviceList[i].OnLateUpdate();
    }

    private void RegisterAllServices()
    {
        var profiles = new SettingsProfileService();
        if (settingsProfile != null) profiles.ApplySettingsProfile(settingsProfile);
        else Log.Error("ServiceManager has no settings profile: no profile is applied and no setting is overridden.");
        RegisterService(profiles);

        RegisterService(new GameStateManager());

        foreach (var asset in m_serviceAssets)
        {
            var copy = asset.InstantiateAsset();
            RegisterServiceAsSelf(copy, copy.GetType());
        }

        foreach (var template in m_servicePrefabs)
        {
            var instance = template.GetService();
            RegisterServiceAsSelf(instance, instance.GetType());
            instance.Transform.SetParent(Transform, false);
            instance.SceneObject.Name = template.SceneObject.Name;
        }

        var loop = PlayerLoop.RequireCurrent;
        foreach (var template in m_globalPrefabs.Concat(m_platformPrefabs))
        {
            var copy = loop.Instantiate(template, Transform, false);
            copy.Name = template.Name;
        }

        RegisterService<ISaveLoader>(new LocalSaveService(DataFolder.Root));
        RegisterService<IPlatformUtils>(new DefaultPlatformUtils());
        RegisterService<IPlayerPrefs>(new PlayerPrefsService());
        RegisterService(new PoolService());
        RegisterService(new PlayerCameras());
    }
}
