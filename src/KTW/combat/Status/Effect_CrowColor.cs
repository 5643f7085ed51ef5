/*
 * Keeps a single fade value that a dose sets back to 1 and Update drains every frame. Gradient and
 * curve are both read at 1 minus that value, so they run from 0 to 1 as the flash ages. At a
 * fadeSpeed of 3 a flash lasts a third of a second.
 */
using Engine.Frame;
using Engine.Maths;
using ORV.KTW.Units;

namespace ORV.KTW.Combat;

/// <summary>A short tint that flashes over the unit on every application and fades by itself.</summary>
public class Effect_CrowColor : UnitEffectBase
{
    public bool inited;
    public UnitColorHandler? colorHandler;
    public Gradient colorGradient = new();
    public AnimationCurve curve = new();
    public UnitColorInstance color = new();
    public float fadeSpeed = 3f;
    public float amount;

    public override void DoEffect() => Ping();

    public override void Ping()
    {
        Init();
        amount = 1f;
    }

    private void Init()
    {
        if (inited) return;
        inited = true;
        colorHandler = Transform.Root.SceneObject.GetComponentInChildren<UnitColorHandler>();
    }

    protected override void Update()
    {
        amount -= Time.DeltaTime * fadeSpeed;
        // Below zero the flash is over and nothing more is sent to the handler.
        if (amount < 0f || colorHandler == null) return;
        color.color = colorGradient.Evaluate(1f - amount);
        colorHandler.SetColor(color, curve.Evaluate(1f - amount));
    }
}
