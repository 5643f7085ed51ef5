using Engine.App;
using Engine.Audio;
using Engine.Data;
using Engine.Diagnostics;
using Engine.Frame;
using Engine.Scene;
using Engine.Scenes;
using ORV.KTW.Game;
using ORV.KTW.Prefs;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Boot;

/// <summary>Sets a player loop up for the game: data types, templates and scenes; then loads the first scene.</summary>
public static class GameBoot
{
    public const string BOOT_SCENE = "Boot";
    public const string BOOT_SERVICES = "BootServices";

    /// <summary>Registers everything the game needs in <paramref name="loop"/> and asks for the first scene.</summary>
    public static void Start(PlayerLoop loop)
    {
        // The platform's preference store writes itself when the application quits, before the services go.
        Application.Quitting += () => ServiceManager.GetService<IPlayerPrefs>()?.Persist();
        Configure(loop);
        Interface.InterfaceBoot.LoadLocalisation();
        Interface.UIControlsProbe.Install(loop);
        AudioSystem.Install(loop);

        // The entity world with the battle AI exists from application load, before the first scene.
        SystemBoostrap.Initialize(loop);
        loop.Scenes.LoadScene(BOOT_SCENE);
    }

    public static void Configure(PlayerLoop loop)
    {
        // The project's physics settings: the game's own scenes, not only its benches, keep the dead from tripping the living.
        Units.BodyLayers.ConfigureCollisionMatrix();
        GameDataTypes.RegisterAll();
        GameEventTargets.RegisterAll();
        ServiceTemplates.RegisterAll(loop.Templates);
        loop.Scenes.Register(BOOT_SCENE, BuildBootScene);
        loop.Scenes.Register(SceneLoader.MAIN_MENU, Interface.MainMenuScene.Build);
        GameScene.Register(loop.Scenes);
        Game.MapScenes.RegisterScenes(loop.Scenes);
    }

    private static void BuildBootScene(LoadedScene scene)
    {
        var setup = DataAssets.Load<ServiceManagerSetup>(BOOT_SERVICES);
        if (setup == null)
        {
            Log.Error($"The first scene found no {BOOT_SERVICES} asset: no services are started.");
            return;
        }

        var prefabs = new List<ServicePrefab>();
        foreach (var reference in setup.m_servicePrefabs)
        {
            var prefab = reference.Resolve()?.GetComponent<ServicePrefab>();
            if (prefab == null) Log.Error($"{BOOT_SERVICES}: the service template {reference.Name} does not exist.");
            else prefabs.Add(prefab);
        }

        var manager = new SceneObject("ServiceManager");
        manager.AddComponent(new ServiceManager
        {
            m_serviceAssets = [.. setup.m_serviceAssets.Where(a => a != null)],
            m_servicePrefabs = [.. prefabs],
            m_globalPrefabs = Resolve(setup.m_globalPrefabs),
            m_platformPrefabs = Resolve(setup.m_platformPrefabs),
            settingsProfile = setup.settingsProfile,
        });

        new SceneObject("GameLoader").AddComponent<GameLoader>();
    }

    private static SceneObject[] Resolve(TemplateReference[] references)
    {
        var list = new List<SceneObject>();
        foreach (var reference in references)
        {
            var template = reference.Resolve();
            if (template == null) Log.Error($"{BOOT_SERVICES}: the template {reference.Name} does not exist.");
            else list.Add(template);
        }

        return [.. list];
    }
}
