using System.Collections;
using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>
/// A biting unit drains its target in a series of bites, each landing only while the biter's head is at the target's
/// neck or head, and tints the bitten unit for a moment.
/// </summary>
public class VapireBite : Behaviour
{
    public const float LEAD_SECONDS = 0.5f;
    public const float REACH = 0.6f;
    public const float NECK_HEIGHT = 0.15f;

    public AnimationCurve colorCurve = new();
    public UnitColorInstance color = new();
    public float damage = 10f;
    public float rate = 0.2f;
    public float bites = 10f;
    public DataHandler? data;
    public DataHandler? targetData;
    public DesignerEvent dmgEvent = DesignerEvent.Empty;
    public BiteTargetPoint targetPoint = BiteTargetPoint.Neck;
    public Vector3 tp;

    protected override void OnFirstFrame() => data = Transform.Root.SceneObject.GetComponentInChildren<DataHandler>();

    [EventTarget]
    public void Bite()
    {
        if (data?.targetData == null) return;
        targetData = data.targetData;
        RunRoutine(BiteRoutine());
    }

    private IEnumerator BiteRoutine()
    {
        yield return Wait.Seconds(LEAD_SECONDS);
        for (int i = 0; i < bites; i++)
        {
            if (data != null && !data.dead && targetData != null && targetData.IsAlive && BitePoint(targetData, out tp)
                && data.head != null && Vector3.Distance(data.head.Position, tp) < REACH)
            {
                RunRoutine(BiteColorRoutine(targetData));
                DealBite();
            }

            yield return Wait.Seconds(rate);
        }
    }

    private bool BitePoint(DataHandler target, out Vector3 point)
    {
        point = default;
        if (targetPoint == BiteTargetPoint.Head)
        {
            if (target.head == null) return false;
            point = target.head.Position;
            return true;
        }

        var rig = target.mainRig;
        if (rig == null || !rig.IsAlive) return false;
        point = rig.Position + rig.Transform.Up * NECK_HEIGHT;
        return true;
    }

    private void DealBite()
    {
        if (targetData == null || !targetData.IsAlive) return;
        var health = targetData.healthHandler ?? targetData.GetComponent<HealthHandler>();
        health?.TakeDamage(damage, -Vector3.UnitY, null, DamageType.Default);
        dmgEvent.Invoke();
    }

    private IEnumerator BiteColorRoutine(DataHandler bitten)
    {
        var handler = bitten.GetComponentInParent<UnitColorHandler>();
        if (handler == null || colorCurve.Length == 0) yield break;
        float duration = colorCurve[colorCurve.Length - 1].Time;
        float t = 0f;
        while (t < duration)
        {
            handler.SetColor(color, colorCurve.Evaluate(t));
            t += Time.DeltaTime;
            yield return null;
        }
    }
}
