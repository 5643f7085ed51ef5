using Engine.Audio;
using Engine.Frame;
using Engine.Scenes;
using ORV.KTW.Interface;
using ORV.KTW.Services;

namespace ORV.KTW.Cameras;

/// <summary>The registry of the local players' camera rigs, rebuilt after every scene load (at most two players).</summary>
public class PlayerCameras : PlainService
{
    public const int MaxLocalPlayers = 2;

    private readonly Dictionary<PlayerId, PlayerCamera> m_cameras = [];
    private readonly List<PlayerCamera> m_found = [];
    private PlayerLoop? m_loop;

    public IReadOnlyDictionary<PlayerId, PlayerCamera> Cameras => m_cameras;

    public int CamerasCount => m_cameras.Count;

    /// <summary>Raised once the rigs of a loaded scene are registered.</summary>
    public event Action? FoundPlayerCameras;

    public override void OnRegister()
    {
        m_loop = PlayerLoop.Current;
        if (m_loop != null) m_loop.Scenes.SceneLoaded += OnSceneLoaded;
    }

    public override void UnRegister()
    {
        if (m_loop != null) m_loop.Scenes.SceneLoaded -= OnSceneLoaded;
        m_loop = null;
        m_cameras.Clear();
    }

    private void OnSceneLoaded(LoadedScene scene, LoadSceneMode mode)
    {
        m_cameras.Clear();
        if (m_loop == null) return;
        int player = 0;
        foreach (var loaded in m_loop.Scenes.LoadedScenes)
        {
            m_found.Clear();
            loaded.FindObjectsOfType(m_found);
            foreach (var camera in m_found)
            {
                if (!camera.IsActiveAndEnabled || !camera.SceneObject.ActiveInHierarchy) continue;
                if (player >= MaxLocalPlayers) break;
                RegisterCamera(camera, (PlayerId)player++, false);
            }
        }

        m_found.Clear();
        FoundPlayerCameras?.Invoke();
    }

    /// <summary>Registers a rig for a player; a clone is switched off and loses its audio listener.</summary>
    public void RegisterCamera(PlayerCamera camera, PlayerId player, bool isClone)
    {
        camera.Initialize(isClone);
        if (isClone)
        {
            camera.SceneObject.SetActive(false);
            var listener = camera.SceneObject.GetComponentInChildren<AudioListener>(true);
            if (listener != null) PlayerLoop.RequireCurrent.Destroy(listener);
        }

        m_cameras[player] = camera;
    }

    /// <summary>The main camera of the player's rig, else the class-wide main camera.</summary>
    public MainCam? GetMainCam(PlayerId player)
    {
        if (m_cameras.TryGetValue(player, out var camera) && camera.IsAlive)
        {
            var main = camera.MainCam;
            if (main != null) return main;
        }

        return MainCam.instance;
    }
}
