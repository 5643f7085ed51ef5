using Engine.Frame;
using Engine.Scene;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>A running timer with a cooldown; its owner resets it after acting.</summary>
public class Counter : Behaviour
{
    public float counter;
    public float cooldown = 5f;
    public float extraRandomCooldown;

    public bool IsOnCooldown() => counter < cooldown;

    public void ResetCounter() => counter = Random.Range(-extraRandomCooldown, 0f);

    protected override void Update() => counter += Time.DeltaTime;
}
