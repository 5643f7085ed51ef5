using System.Collections;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Combat;

/// <summary>
/// After each shot, swaps the held weapon's holding pose for its animation pose until the weapon is nearly ready
/// again (a bow drawn back, a gun lowered), then back to the default pose.
/// </summary>
public class HoldingAnimation : Component
{
    public HoldableDataInstance animationHoldingData = new();
    public HoldingAnimationTrigger trigger;
    public float delay = 0.1f;
    public bool animateRotation;
    public bool animatePosition;
    public Holdable? holdable;
    public HoldableDataInstance? defaultHoldingData;
    public RangeWeapon? rangeWeapon;
    public Weapon? weapon;

    protected override void OnFirstFrame()
    {
        weapon = GetComponent<Weapon>();
        holdable = GetComponent<Holdable>();
        if (holdable == null) return;
        var d = holdable.holdableData;
        defaultHoldingData = d;
        if (!animateRotation)
        {
            animationHoldingData.forwardRotation = d.forwardRotation;
            animationHoldingData.upRotation = d.upRotation;
        }

        if (!animatePosition) animationHoldingData.relativePosition = d.relativePosition;
        animationHoldingData.leftHand = d.leftHand;
        animationHoldingData.rightHand = d.rightHand;
        if (trigger != HoldingAnimationTrigger.RangeWeaponShoot) return;
        rangeWeapon = GetComponent<RangeWeapon>();
        rangeWeapon?.AddShootAction(OnShoot);
    }

    /// <summary>A shot was fired: restarts the pose swap when the weapon has a cooldown to wait out.</summary>
    public void OnShoot()
    {
        StopAllRoutines();
        if (weapon != null && weapon.internalCooldown > 0f) RunRoutine(AnimationRoutine());
    }

    private IEnumerator AnimationRoutine()
    {
        SetData(defaultHoldingData);
        yield return Wait.Seconds(delay);
        SetData(animationHoldingData);
        while (weapon != null && weapon.IsAlive && weapon.internalCounter + 1f < weapon.internalCooldown) yield return null;
        SetData(defaultHoldingData);
    }

    private void SetData(HoldableDataInstance? data)
    {
        if (holdable != null && holdable.IsAlive && data != null) holdable.holdableData = data;
    }
}
