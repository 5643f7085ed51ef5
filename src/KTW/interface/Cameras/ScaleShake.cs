/*
 * Integrates a damped spring on the object's scale. AddForce adds to the velocity, and Update
 * pulls the scale towards startLocal, damps the velocity and moves all three axes by the same
 * step, measuring only X. OnCreated takes the resting scale from the object itself, and SetTarget
 * replaces it later.
 */
using System.Numerics;
using Engine.Frame;
using Engine.Scene;

namespace ORV.KTW.Cameras;

/// <summary>Pops its object's uniform scale and lets it settle on a damped spring.</summary>
public class ScaleShake : Behaviour
{
    public const float MAX_FRAME_TIME = 0.02f;

    /// <summary>The last created shake marked <see cref="isMain"/>.</summary>
    public static ScaleShake? instance { get; set; }

    public bool isMain;
    public float multiplier = 1f;
    public float drag = 1f;
    public float spring = 1f;
    public float velocity;
    public float startLocal;
    public bool removeOnSleep;
    public bool useTimeScale = true;

    protected override void OnCreated()
    {
        startLocal = Transform.LocalScale.X;
        if (isMain) instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (isMain) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void AddForce(float force)
    {
        // A NaN or infinite force is dropped, because the velocity carries over between frames and
        // would never recover from it.
        if (float.IsFinite(force)) velocity += multiplier * force * 5f;
    }

    public void SetTarget(float scale) => startLocal = scale;

    protected override void Update()
    {
        float dt = Math.Clamp(useTimeScale ? Time.DeltaTime : Time.UnscaledDeltaTime, 0f, MAX_FRAME_TIME);
        float scale = Transform.LocalScale.X;
        velocity += spring * dt * (startLocal - scale) * 50f;
        // With drag 1 and the longest step of 0.02, this removes 0.4 of the velocity; the capped
        // step keeps long frames from overshooting.
        velocity -= drag * velocity * 20f * dt;
        Transform.LocalScale += new Vector3(dt * velocity * 10f);
        if (removeOnSleep && MathF.Abs(Transform.LocalScale.X - startLocal) < 0.01f && velocity < 0.01f)
            PlayerLoop.RequireCurrent.Destroy(this);
    }
}
