using System.Numerics;
using Engine.Events;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;
using ORV.KTW.Combat;
using ORV.KTW.Units;

namespace KTW.Tests.Combat;

/// <summary>A move that only counts how often it was performed and with what.</summary>
public sealed class CountingMove : Move
{
    public int Count;
    public Rigidbody? LastWeapon;

    public override void DoMove(Rigidbody? enemyWeapon, Rigidbody? enemyTorso, DataHandler? targetData)
    {
        Count++;
        LastWeapon = enemyWeapon;
    }
}

/// <summary>An event target that counts its calls, so designer events can be watched.</summary>
public sealed class CallProbe : Behaviour
{
    public int Calls;

    [EventTarget]
    public void Hit() => Calls++;
}

/// <summary>A projectile as a block sees it, recording what the block did to it.</summary>
public sealed class ProbeProjectile : Behaviour, IBlockableProjectile
{
    public float BlockPowerNeeded { get; set; }

    public bool DestroyOnReflect { get; set; }

    public Vector3 Velocity { get; set; }

    public bool HasSpin { get; private set; }

    public int Destroyed;
    public int IgnoredFrames;

    public void SpawnHitObjectsAndDestroy() => Destroyed++;

    public void IgnoreFrames(int frames) => IgnoredFrames = frames;

    public void AddSpin(Vector3 rotation) => HasSpin = true;
}

/// <summary>A stick point of a given reach.</summary>
public sealed class ProbeStickPosition : Behaviour, IStickPosition
{
    public float radius = 0.3f;

    public float Radius => radius;
}

/// <summary>Looks-ups the ability tests share.</summary>
public static class Probes
{
    /// <summary>Every live component of the kind in the loop's loaded scenes.</summary>
    public static List<T> Found<T>(PlayerLoop loop) where T : class
    {
        var results = new List<T>();
        foreach (var scene in loop.Scenes.LoadedScenes) scene.FindObjectsOfType(results);
        return results;
    }
}
