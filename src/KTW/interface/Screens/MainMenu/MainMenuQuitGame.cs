using Engine.App;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.UI;

namespace ORV.KTW.Interface;

/// <summary>
/// The quit button. Quitting asks the application to close in order: the preferences are persisted, every service
/// unregisters, then the window closes (the process is never killed, so nothing written late is lost).
/// </summary>
public class MainMenuQuitGame : Behaviour
{
    protected override void OnCreated() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(Quit);

    public static void Quit()
    {
        Log.Info("Quit asked for from the main menu.");
        Application.Quit();
    }
}
