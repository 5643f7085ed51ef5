using Engine.Diagnostics;
using Engine.Scene;
using ORV.KTW.Game;
using ORV.KTW.Pools;
using ORV.KTW.Services;
using ORV.KTW.Settings;

namespace ORV.KTW.Combat;

/// <summary>
/// The fireworks bonus: with it on, a pushing projectile pushes twenty times as hard and is three times the size.
/// The push is raised once for the object's whole life; a pooled one is given back the template's scale each time the
/// pool hands it out, so its reset scales it up again instead of compounding.
/// </summary>
public class FireworkBug : Behaviour, IPoolable
{
    public const float FORCE_FACTOR = 20f;
    public const float SCALE_FACTOR = 3f;

    private bool m_applied;

    public Action? ReleaseSelf { get; set; }

    protected override void OnCloned(Component original) => ReleaseSelf = null;

    protected override void OnFirstFrame()
    {
        if (m_applied || !BonusManager.BonusActive) return;
        if (ServiceManager.GetService<GlobalSettingsHandler>()?.GetSetting(GameConstants.SB_FIREWORKS)?.currentValue != 1) return;
        var push = GetComponent<PushStick>();
        if (push == null)
        {
            Log.Error($"{SceneObject.Name} takes the fireworks bonus but has no PushStick.");
            return;
        }

        m_applied = true;
        push.force *= FORCE_FACTOR;
        Transform.LocalScale *= SCALE_FACTOR;
    }

    public void Initialize()
    {
    }

    public void Reset()
    {
        if (m_applied) Transform.LocalScale *= SCALE_FACTOR;
    }

    public void Release()
    {
    }
}
