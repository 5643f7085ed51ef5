/*
 * Sets up a playable sandbox on top of the combat fixture, for tests that need the whole mode and
 * not just its rules. The constructor works in a fixed order: map settings and services, the AI
 * world, the camera and sequencer, then the game mode, and last the placement state with 30 frames
 * to settle. A small component in the scene passes the engine's updates on to the mode service and
 * the optional collector. Cleanup undoes the static state so that later tests start fresh.
 */
using System.Numerics;
using Engine.Entities;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using KTW.Tests.Combat;
using ORV.KTW.AI;
using ORV.KTW.Game;
using ORV.KTW.Placement;
using ORV.KTW.Pools;
using ORV.KTW.Services;

namespace KTW.Tests.Placement;

/// <summary>
/// The sandbox mode itself with the AI world, in placement on a flat map seen by a still placement camera; with the
/// run-time clean-up when asked for.
/// </summary>
public abstract class SandboxModeFixture : CombatFixture
{
    protected readonly SandboxGameMode Sandbox;
    protected readonly Camera View;
    protected readonly RuntimeGarbageCollector? Collector;

    protected SandboxModeFixture(bool collectGarbage = false)
    {
        foreach (var root in Loop.Scenes.ActiveScene!.Roots)
        {
            if (root.Name == "Ground") root.Layer = MapLayers.GROUND;
        }

        MapSettings.ResetForTests();
        SceneSettings.WinConditions = null;
        new SceneObject("Map").AddComponent<MapSettings>();
        ServiceManager.RegisterService(new PoolService());
        if (collectGarbage)
        {
            Collector = new SceneObject("RuntimeGarbageCollector").AddComponent<RuntimeGarbageCollector>();
            ServiceManager.RegisterService(Collector);
            Collector.OnAwake();
        }

        // The default world is static, so one left over from the base fixture or an earlier test
        // is disposed before a new one takes its place.
        World.DefaultWorld?.Dispose();
        World.CreateDefaultWorld(SystemBoostrap.SystemTypes, Loop);
        new SceneObject("GameWorld").AddComponent<GameWorld>();
        new SceneObject("Driver").AddComponent<Driver>().Owner = this;
        var camObject = new SceneObject("PlacementCamera");
        camObject.Transform.SetPositionAndRotation(new Vector3(0f, 30f, -30f), QuaternionMath.Euler(45f, 0f, 0f));
        View = camObject.AddComponent<Camera>();
        new SceneObject("GameSceneSequencer").AddComponent<GameSceneSequencer>().cam = View;
        Sandbox = Modes.SetGameMode<SandboxGameMode>();
        // The brush exists only once the mode is set, and it gets its still camera before the
        // placement state is entered.
        Sandbox.Brush!.PlacementCamera = new StillCamera();
        States.SetPlacementState();
        Frames(30);
    }

    protected override void Cleanup()
    {
        World.DefaultWorld?.Dispose();
        MapSettings.ResetForTests();
        SceneSettings.WinConditions = null;
        base.Cleanup();
    }

    private sealed class StillCamera : IPlacementCamera
    {
        public bool IsReturning => false;

        public bool IsResettingRotation => false;

        public bool IsInFreeLook() => false;

        public void AllowMovement(bool allow)
        {
        }
    }

    private sealed class Driver : Component
    {
        /// <summary>
        /// Set after AddComponent has returned, hence nullable; an update without an owner does
        /// nothing.
        /// </summary>
        public SandboxModeFixture? Owner;

        protected override void Update() => Owner?.Modes.OnUpdate();

        /// <summary>
        /// Without a collector the late update is a no-op, so the same driver serves both set-ups.
        /// </summary>
        protected override void LateUpdate() => Owner?.Collector?.OnLateUpdate();
    }
}
