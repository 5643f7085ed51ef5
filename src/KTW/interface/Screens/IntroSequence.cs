using Engine.Events;
using Engine.Scene;
using Engine.UI;
using ORV.KTW.Presentation;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace ORV.KTW.Interface;

/// <summary>
/// The main menu's intro. On a run's first visit it waits out the loading time, then the background leaves, the
/// transition sound plays, the splash fades away and the menu music starts; on later visits it ends at once.
/// Its delays run in real time, so a menu battle that slows time down cannot hold the menu back.
/// </summary>
public class IntroSequence : Behaviour
{
    public const float FINISH_DELAY = 0.5f;

    public static bool hasBeenInMenu;

    public float loadingTime = 1f;
    public CodeAnimation? backGroundAnim;
    public string transitionSound = "UI/Transition";
    public UIStateManager? interfaceStateManager;
    public CallbackList OnIntroSequenceFinished { get; private set; } = new();
    public bool done;

    protected override void OnCreated() => OnIntroSequenceFinished = new CallbackList();

    protected override void OnFirstFrame()
    {
        if (hasBeenInMenu) CancelAnim(false);
        else Tween.Float(this, 0f, 1f, loadingTime, static _ => { }).SetRealtime().OnComplete(OnLoadingTimeElapsed);
    }

    // Leaving the menu before the intro ended must not leave the splash over the next scene.
    protected override void OnDestroyed()
    {
        if (!done) UIFirstLoadingScreen.instance?.FadeOutAndDestroy();
    }

    private void OnLoadingTimeElapsed()
    {
        CancelAnim(true);
        ServiceManager.GetService<SoundPlayer>()?.PlaySoundEffect(transitionSound, 1f, Transform.Position, SoundMaterialType.Default, null);
        UIFirstLoadingScreen.instance?.FadeOutAndDestroy();
    }

    public void CancelAnim(bool fromStartGame)
    {
        if (done) return;
        hasBeenInMenu = true;
        done = true;
        StopAllRoutines();
        if (backGroundAnim != null && backGroundAnim.currentState != CodeAnimationUse.Out) backGroundAnim.PlayOut();
        Tween.Float(this, 0f, 1f, FINISH_DELAY, static _ => { }).SetRealtime().OnComplete(OnIntroSequenceFinished.Invoke);
        var music = ServiceManager.GetService<MusicHandler>();
        if (music == null) return;
        if (fromStartGame) Tween.Float(this, 0f, 1f, FINISH_DELAY, static _ => { }).SetRealtime().OnComplete(() => music.PlayMenuMusic(false));
        else if (SceneLoader.DelayHideLoading) Tween.Float(this, 0f, 1f, 0f, static _ => { }).SetRealtime().OnComplete(() => music.PlayMenuMusic(false));
        else music.PlayMenuMusic(false);
    }
}
