/*
 * Tracks whether a screen is open, closed or backgrounded, and exposes the transitions as
 * delegates. Each transition updates the status before calling its hook, so the hook already sees
 * the new state.
 */
using Engine.Diagnostics;

namespace ORV.KTW.Interface;

/// <summary>A navigation group that is a screen or popup: open, closed, or closed but kept in the background.</summary>
public abstract class UIComponentBase : UIGroup
{
    private Action? _open;
    private Action? _close;
    private Action? _background;

    public UIComponentState State { get; private set; } = UIComponentState.Closed;

    public bool IsActive { get; private set; }

    public bool IsBackgrounded { get; private set; }

    /// <summary>
    /// Reading this opens nothing; invoking it does. The cached delegate is the same instance on
    /// every read.
    /// </summary>
    public Action Open => _open ??= DoOpen;

    public Action Close => _close ??= DoClose;

    public Action Background => _background ??= DoBackground;

    public abstract void OnOpen();

    public abstract void OnClose();

    public virtual void OnBackground() => Log.Info(Name + " was put in the Background");

    /// <summary>
    /// Changes the flags without running a hook or checking that they agree.
    /// </summary>
    public void SetStatus(UIComponentState state, bool active, bool backgrounded)
    {
        State = state;
        IsActive = active;
        IsBackgrounded = backgrounded;
    }

    private void DoOpen()
    {
        SetStatus(UIComponentState.Open, true, false);
        OnOpen();
    }

    private void DoClose()
    {
        SetStatus(UIComponentState.Closed, false, false);
        OnClose();
    }

    private void DoBackground()
    {
        // Backgrounding also reports Closed, so only IsBackgrounded tells them apart; OnClose is
        // not called.
        SetStatus(UIComponentState.Closed, false, true);
        OnBackground();
    }
}
