using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;

namespace Engine.Scene;

/// <summary>
/// Compiles ahead, on a background thread, what taking a field of objects off first calls: the methods marked to be
/// optimised from their first call and the components' switch-off and destroy hooks. The first units destroyed after
/// a battle compiled some seventy of them inside one frame (6 to 10 ms of it). Once a process, from the first loop.
/// </summary>
internal static class RemovalWarmUp
{
    private static int s_started;

    private static readonly string[] s_hooks = ["OnDisabled", "OnDestroyed", "OnSuspended", "OnSuspendedConcurrently"];

    internal static void Start()
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        var thread = new Thread(Run) { IsBackground = true, Name = "Removal warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            foreach (var assembly in Assemblies())
            {
                foreach (var type in TypesOf(assembly)) Prepare(type);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"Removal warm-up stopped: {e.Message}");
        }
    }

    /// <summary>The engine and every assembly that uses it, loaded or referenced from the entry assembly.</summary>
    private static List<Assembly> Assemblies()
    {
        var engine = typeof(Component).Assembly;
        var found = new List<Assembly> { engine };
        var seen = new HashSet<string>(StringComparer.Ordinal) { engine.FullName! };
        var pending = new Queue<Assembly>(AppDomain.CurrentDomain.GetAssemblies());
        if (Assembly.GetEntryAssembly() is { } entry) pending.Enqueue(entry);
        while (pending.Count > 0)
        {
            var assembly = pending.Dequeue();
            if (assembly.IsDynamic || !seen.Add(assembly.FullName!)) continue;
            var references = assembly.GetReferencedAssemblies();
            if (!references.Any(r => r.FullName == engine.FullName)) continue;
            found.Add(assembly);
            foreach (var reference in references)
            {
                if (seen.Contains(reference.FullName)) continue;
                try
                {
                    pending.Enqueue(Assembly.Load(reference));
                }
                catch (Exception)
                {
                    // One that cannot be loaded holds nothing to warm.
                }
            }
        }

        return found;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t != null)!];
        }
    }

    internal static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return;
        bool component = typeof(Component).IsAssignableFrom(type);
        const BindingFlags ALL = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(ALL))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            bool hook = component && Array.IndexOf(s_hooks, method.Name) >= 0 && method.GetParameters().Length == 0;
            if (!hook && (method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception)
            {
                // Compiled at its first call instead.
            }
        }
    }
}
