using Engine.App;
using Engine.Frame;
using Engine.Input;
using Engine.Scene;
using KTW.Tests.Settings;
using ORV.KTW;
using ORV.KTW.Interface;
using ORV.KTW.Prefs;
using ORV.KTW.SceneFlow;
using ORV.KTW.Services;

namespace KTW.Tests.Input;

/// <summary>A loop with fresh devices, a preferences store in memory and storage ready; the shared action set made anew.</summary>
public abstract class InputFixture : IDisposable
{
    internal readonly InMemoryPlayerPrefs Prefs = new();
    protected readonly PlayerLoop Loop = new();

    protected InputFixture()
    {
        ServiceManager.ResetForTests();
        Application.ResetForTests();
        InputDevices.ResetForTests();
        GamePlayerActions.ResetForTests();
        MenuInputBlocker.ResetForTests();
        ORVTouchManager.instance = null;
        GameDataTypes.RegisterAll();
        ServiceManager.RegisterService<IPlayerPrefs>(Prefs);
        ServiceManager.RegisterService(new SceneObject("storage").AddComponent<WaitForStorage>());
    }

    public virtual void Dispose()
    {
        GamePlayerActions.ResetForTests();
        InputDevices.ResetForTests();
        MenuInputBlocker.ResetForTests();
        ORVTouchManager.instance = null;
        ServiceManager.ResetForTests();
        Application.ResetForTests();
    }

    /// <summary>One frame as the window runs it: the devices first, then the loop.</summary>
    protected void Frame(float dt = 1f / 60f)
    {
        InputDevices.NextFrame();
        Loop.RunFrame(dt);
    }
}
