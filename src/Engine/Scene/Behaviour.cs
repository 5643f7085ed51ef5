namespace Engine.Scene;

/// <summary>A component with an on/off switch: while off it gets no updates, and its enable and disable hooks follow the switch.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshEnabledState();
        }
    }

    public override bool IsEnabledSelf => _enabled;
}
