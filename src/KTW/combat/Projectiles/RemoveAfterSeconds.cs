/*
 * Counts a lifetime down in Update and, once it falls below zero, removes the object at once or
 * starts a routine that shrinks it first. Entering placement cuts the wait short for an active
 * object. Each of these paths ends in RemoveNow, which spawns the optional object and then hands
 * its own to ProjectileRemoval. For reuse, Reset draws a new lifetime and clears the flag that
 * halts the countdown.
 */
using System.Collections;
using System.Numerics;
using Engine.Frame;
using Engine.Maths;
using Engine.Scene;
using ORV.KTW.GameStates;
using ORV.KTW.Pools;
using ORV.KTW.Units;
using Random = Engine.Maths.Random;

namespace ORV.KTW.Combat;

/// <summary>
/// Removes its object after a lifetime (optionally shrinking it away first), spawning an object as it goes; every
/// such object on the field is removed when the game returns to placement. A parked pool object ignores the states.
/// </summary>
public class RemoveAfterSeconds : GameStateListener, IPoolable
{
    public float seconds = 10f;
    public float extraRandom;
    public bool shrink;
    public bool lerpIn;
    public bool isPooled;
    public SceneObject? objectToSpawn;
    public bool spawnObjectOnMainRig;
    public bool hasStartedTransition;
    public float defaultSize;
    public float counter;

    public Action? ReleaseSelf { get; set; }

    protected override void OnCloned(Component original) => ReleaseSelf = null;

    protected override void OnFirstFrame()
    {
        // With seconds at 10 and extraRandom at 2 the lifetime falls between 10 and 12.
        counter = seconds + Random.Range(0f, extraRandom);
        defaultSize = Transform.LocalScale.X;
        if (lerpIn) Transform.LocalScale = Vector3.Zero;
        isPooled = GetComponent<PooledProjectile>() != null;
    }

    protected override void Update()
    {
        // Once shrinking has begun, the countdown and the grow-in must stop, or they would write
        // the scale against the routine.
        if (hasStartedTransition) return;
        float dt = Time.DeltaTime;
        if (lerpIn) Transform.LocalScale = VectorMath.Lerp(Transform.LocalScale, Vector3.One * defaultSize, MathX.Clamp01(dt * 5f));
        counter -= dt;
        if (!(counter < 0f)) return;
        if (shrink)
        {
            hasStartedTransition = true;
            RunRoutine(ShrinkRemoveRoutine());
        }
        else
        {
            RemoveNow();
        }
    }

    public override void OnEnterPlacementState()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        RemoveNow();
    }

    public override void OnEnterBattleState()
    {
    }

    private IEnumerator ShrinkRemoveRoutine()
    {
        while (true)
        {
            var old = Transform.LocalScale;
            var next = old - Vector3.One * defaultSize * 3f * Time.DeltaTime;
            float sinNew = MathF.Sin(next.X * next.Y * next.Z);
            float sinOld = MathF.Sin(old.X * old.Y * old.Z);
            // At size 1 and a 0.02 s frame each axis goes from 1 to 0.94 and the product from 1 to
            // about 0.83, so the new scale is stored. A step that takes the product to zero or
            // below removes the object instead, and a frame without a change only waits.
            if (sinNew != sinOld)
            {
                if (sinNew <= 0f)
                {
                    RemoveNow();
                    yield break;
                }

                Transform.LocalScale = next;
            }

            yield return null;
        }
    }

    private void RemoveNow()
    {
        if (objectToSpawn != null)
        {
            var at = Transform.Position;
            if (spawnObjectOnMainRig && GetComponentInChildren<DataHandler>()?.mainRig is { } rig) at = rig.Position;
            ProjectileRemoval.Track(PlayerLoop.RequireCurrent.Instantiate(objectToSpawn, at, Quaternion.Identity));
        }

        ProjectileRemoval.Remove(SceneObject);
    }

    public void Initialize()
    {
    }

    public void Reset()
    {
        counter = seconds + Random.Range(0f, extraRandom);
        hasStartedTransition = false;
    }

    public void Release()
    {
    }
}
