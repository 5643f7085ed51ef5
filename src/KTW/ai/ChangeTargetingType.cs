using Engine.Frame;
using Engine.Scene;
using ORV.KTW.AI.Components.Tags;
using ORV.KTW.Combat;

namespace ORV.KTW.AI;

/// <summary>Lets a unit target its friends for a while, then return to its own targeting type; bound to unit events.</summary>
public class ChangeTargetingType : Component
{
    public float targetFriendlyFor;
    public UnitAPI? api;

    public void SetTargetFriendlyFor(float seconds)
    {
        FindApi();
        targetFriendlyFor = seconds;

        // No weapon strikes while the unit targets its friends.
        var weapons = api?.m_unitData?.weaponHandler;
        if (weapons != null) weapons.StopAttacksFor(seconds);
        else api?.GetComponentInChildren<MultipleWeaponHandler>()?.StopAttacksFor(seconds);
        SetTargetFriendly();
    }

    public void SetTargetFriendly()
    {
        FindApi();
        api?.SetTargetingType(new CTFindNearestFriendTarget { PrioritizeMount = 0 });
    }

    public void SetDefault()
    {
        FindApi();
        if (api?.DefaultTargetingType is { } own) api.SetTargetingType(own);
    }

    protected override void Update()
    {
        if (targetFriendlyFor > 0f)
        {
            targetFriendlyFor -= Time.DeltaTime;
            return;
        }

        if (api != null && !ReferenceEquals(api.CurrentTargetingType, api.DefaultTargetingType)) SetDefault();
    }

    private void FindApi() => api ??= Transform.Root.SceneObject.GetComponent<UnitAPI>();
}
