/*
 * Gives the camera tests a loop with repeatable physics and a rig fed by scripted input. A test
 * calls BuildRig first, since the component properties look up their parts on Rig, which is null
 * until then. After that it changes Input.Next between frames.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using KTW.Tests.Core;
using ORV.KTW.AI;
using ORV.KTW.Cameras;

namespace KTW.Tests.Cameras;

/// <summary>Input a test scripts, frame by frame.</summary>
public sealed class ScriptedCameraInput : ICameraInputSource
{
    public CameraInput Next;

    /// <summary>
    /// Replaces the whole input with Next, which keeps its value, so a button set once stays held.
    /// </summary>
    public void Read(ref CameraInput input) => input = Next;
}

/// <summary>A fresh loop with physics and a placement camera rig driven by scripted input.</summary>
public abstract class CameraFixture : CoreFixture
{
    protected CameraFixture()
    {
        // Physics runs on one thread and in repeatable mode, so that exact positions can be
        // compared.
        PhysicsWorld.Get(Loop).Multithreaded = false;
        PhysicsWorld.Get(Loop).Repeatable = true;
        PhysicsLayers.ResetAll();
    }

    protected ScriptedCameraInput Input { get; } = new() { Next = new CameraInput { IsKeyboard = true } };

    protected SceneObject Rig { get; private set; } = null!;

    protected CameraMovement Movement => Rig.GetComponent<CameraMovement>()!;

    protected CameraPlacementController Controller => Rig.GetComponent<CameraPlacementController>()!;

    protected CameraMovementCollision Collision => Rig.GetComponent<CameraMovementCollision>()!;

    protected MouseLook Look => Rig.GetComponent<MouseLook>()!;

    /// <summary>
    /// The default radius of 500 keeps rigs near the origin clear of the pull back towards the map.
    /// </summary>
    protected SceneObject BuildRig(Vector3 position, Quaternion rotation, float mapRadius = 500f)
    {
        Rig = PlacementCameraRig.Build(position, rotation, Vector3.Zero, mapRadius);
        Rig.GetComponent<PlayerCamera>()!.Actions = Input;
        return Rig;
    }

    protected static BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = MapLayers.OBSTACLE)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Stops movement, zoom and look only; other fields, such as IsKeyboard and TriggerAbility,
    /// keep their values.
    /// </summary>
    protected static void Idle(ref CameraInput input)
    {
        input.Move = Vector2.Zero;
        input.MoveVertical = 0f;
        input.Zoom = 0f;
        input.Look = Vector2.Zero;
        input.LookHeld = false;
    }
}
