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
