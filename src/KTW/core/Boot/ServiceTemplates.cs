/*
 * Hands the registry one named factory per service template, which the boot scene later resolves
 * by name to fill its service manager, so registration has to come before that scene is built.
 */
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Interface;
using ORV.KTW.Pools;
using ORV.KTW.Presentation;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Boot;

/// <summary>The templates of the template services, by the names the boot scene lists.</summary>
public static class ServiceTemplates
{
    public static void RegisterAll(TemplateRegistry templates)
    {
        Register<GameModeService>(templates, "GameModeService");
        Register<InputService>(templates, "InputService");
        Register<LoadingScreenHandler>(templates, "LoadingScreenHandler");
        Register<MusicHandler>(templates, "MusicHandler");
        // Built by the catalogue, yet its root still needs a ServicePrefab component, or the boot
        // scene logs it as missing and leaves it out.
        templates.Register("ParticlePlayer", () => ParticleEffectCatalogue.BuildTemplate("ParticlePlayer"));
        Register<SoundPlayer>(templates, "SoundPlayer");
        Register<RuntimeGarbageCollector>(templates, "RuntimeGarbageCollector");
        Register<WaitForStorage>(templates, "WaitForStorage");
        SoundTemplates.RegisterAll(templates);
        AdsTemplates.RegisterAll(templates);
    }

    /// <summary>
    /// The ServicePrefab constraint lets the boot scene's component lookup find T on the template.
    /// </summary>
    private static void Register<T>(TemplateRegistry templates, string name) where T : ServicePrefab, new() =>
        templates.Register(name, () =>
        {
            var template = SceneObject.CreateDetached(name);
            template.AddComponent<T>();
            return template;
        });
}
