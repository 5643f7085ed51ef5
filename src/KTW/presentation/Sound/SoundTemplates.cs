using Engine.Scene;

namespace ORV.KTW.Presentation;

/// <summary>
/// The templates of the sound components that live for the whole run beside the services: the battle's shouts and
/// the background mute. Listed as global templates of the boot services, so every scene has them.
/// </summary>
public static class SoundTemplates
{
    public const string VOICE_HANDLER = "VoiceHandler";
    public const string APPLICATION_FOCUS = "ApplicationFocus";

    public static void RegisterAll(TemplateRegistry templates)
    {
        Register<VoiceHandler>(templates, VOICE_HANDLER);
        Register<ApplicationFocus>(templates, APPLICATION_FOCUS);
    }

    private static void Register<T>(TemplateRegistry templates, string name) where T : Component, new() =>
        templates.Register(name, () =>
        {
            var template = SceneObject.CreateDetached(name);
            template.AddComponent<T>();
            return template;
        });
}
