using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>The splash over the very first start: it survives scene loads until the intro fades it out and destroys it.</summary>
public class UIFirstLoadingScreen : Behaviour
{
    public const float FADE_TIME = 0.5f;

    public static UIFirstLoadingScreen? instance;

    public CanvasGroup? loadingUI;

    protected override void OnCreated()
    {
        if (instance is { IsAlive: true } && instance != this)
        {
            Engine.Frame.PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        instance = this;
        Engine.Frame.PlayerLoop.RequireCurrent.Scenes.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void FadeOutAndDestroy()
    {
        if (loadingUI == null)
        {
            Engine.Frame.PlayerLoop.RequireCurrent.Destroy(SceneObject);
            return;
        }

        // Real time: the menu behind may already have slowed its battle down.
        Tween.Alpha(loadingUI, 0f, FADE_TIME).SetRealtime().OnComplete(() => Engine.Frame.PlayerLoop.RequireCurrent.Destroy(SceneObject));
    }
}
