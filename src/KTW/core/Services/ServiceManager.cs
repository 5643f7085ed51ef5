using Engine.Scene;

namespace ORV.KTW.Services;

/// <summary>
/// Creates, registers and drives every service. The registry is process-wide: keyed by exact type, with the
/// registration order kept for the hook fan-out.
/// </summary>
public class ServiceManager : Behaviour
{
    private static readonly Dictionary<Type, IService?> s_services = [];
    private static readonly List<IService> s_serviceList = [];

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
    }
}
