using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;

namespace Engine.Scenes;

/// <summary>
/// Named scenes built by code. Loads and unloads asked for during a frame complete at the next frame boundary,
/// in the order they were asked for; each completed load raises <see cref="SceneLoaded"/>.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<LoadedScene>> _builders = new(StringComparer.Ordinal);
    private readonly List<LoadedScene> _scenes = [];
    private readonly Queue<Request> _requests = new();
    private readonly PlayerLoop _loop;
    private int _nextHandle = 1;
    private LoadedScene? _building;

    internal SceneManager(PlayerLoop loop)
    {
        _loop = loop;
        Persistent = new LoadedScene(PersistentSceneName, 0);
    }

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<LoadedScene, LoadSceneMode>? SceneLoaded;

    public event Action<LoadedScene>? SceneUnloaded;

    public LoadedScene Persistent { get; }

    /// <summary>The scene new objects go into; a fallback scene is made on first use when none is loaded.</summary>
    public LoadedScene? ActiveScene { get; private set; }

    public IReadOnlyList<LoadedScene> LoadedScenes => _scenes;

    public bool HasPendingRequests => _requests.Count > 0;

    /// <summary>The first component of the type in the loaded scenes, in load order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in _scenes)
            if (scene.FindObjectOfType<T>(includeInactive) is { } found) return found;
        return null;
    }

    internal LoadedScene SceneForNewObjects => _building ?? ActiveScene ?? CreateUntitled();

    public void Register(string name, Action<LoadedScene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public LoadedScene? GetSceneByName(string name) => _scenes.LastOrDefault(s => s.Name == name);

    public void SetActiveScene(LoadedScene scene)
    {
        if (!scene.IsLoaded || scene == Persistent) throw new InvalidOperationException($"Scene {scene.Name} cannot be made active.");
        ActiveScene = scene;
    }

    /// <summary>Asks for a load; it completes at the next frame boundary.</summary>
    public AsyncOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named {name} is registered.", nameof(name));
        var op = new AsyncOperation();
        _requests.Enqueue(new Request(name, mode, false, op));
        return op;
    }

    /// <summary>Asks for the last loaded scene of that name to be unloaded at the next frame boundary.</summary>
    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        _requests.Enqueue(new Request(name, LoadSceneMode.Single, true, op));
        return op;
    }

    /// <summary>Moves a root object (and its tree) into the persistent scene.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene == Persistent || root.Scene == null) return;
        root.Scene.RemoveRoot(root);
        MoveTree(root, Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Completes the waiting requests, in order; called by the loop at the frame boundary.</summary>
    internal void ProcessRequests()
    {
        int count = _requests.Count;
        for (int i = 0; i < count; i++)
        {
            var request = _requests.Dequeue();
            if (request.Unload) Unload(request);
            else Load(request);
        }
    }

    /// <summary>Destroys every scene and the persistent objects (at quit or in tests).</summary>
    internal void UnloadEverything()
    {
        foreach (var scene in _scenes.ToArray()) DestroySceneObjects(scene);
        _scenes.Clear();
        DestroySceneObjects(Persistent);
        ActiveScene = null;
    }

    private void Load(Request request)
    {
        if (request.Mode == LoadSceneMode.Single)
        {
            foreach (var old in _scenes.ToArray()) UnloadScene(old);
        }

        var scene = new LoadedScene(request.Name, _nextHandle++);
        _scenes.Add(scene);
        if (request.Mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        var previous = _building;
        _building = scene;
        try
        {
            _builders[request.Name](scene);
        }
        catch (Exception e)
        {
            Log.Error($"Building the scene {request.Name} failed: {e}");
        }
        finally
        {
            _building = previous;
        }

        request.Operation.Complete();
        SceneLoaded?.Invoke(scene, request.Mode);
    }

    private void Unload(Request request)
    {
        var scene = GetSceneByName(request.Name);
        if (scene == null)
        {
            Log.Warning($"Cannot unload the scene {request.Name}: it is not loaded.");
        }
        else
        {
            UnloadScene(scene);
        }

        request.Operation.Complete();
    }

    private void UnloadScene(LoadedScene scene)
    {
        DestroySceneObjects(scene);
        _scenes.Remove(scene);
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    private void DestroySceneObjects(LoadedScene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _loop.DestroyImmediate(root);
    }

    private LoadedScene CreateUntitled()
    {
        var scene = new LoadedScene("Untitled", _nextHandle++);
        _scenes.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    private static void MoveTree(SceneObject obj, LoadedScene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Transform.Children) MoveTree(c.SceneObject, scene);
    }

    private readonly record struct Request(string Name, LoadSceneMode Mode, bool Unload, AsyncOperation Operation);
}
