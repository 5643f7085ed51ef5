using System.Numerics;
using Engine.Frame;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>A fresh loop with its physics world, and helpers to put bodies in it.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(bool gravity = true)
    {
        PhysicsLayers.ResetAll();
        Loop = new PlayerLoop();
        World = PhysicsWorld.Get(Loop);
        World.Multithreaded = false;
        World.Repeatable = true;
        if (!gravity) World.Gravity = Vector3.Zero;
    }

    public PlayerLoop Loop { get; }

    public PhysicsWorld World { get; }

    public SceneObject Ground(float y = 0)
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0, y, 0);
        g.AddComponent<MeshCollider>().SetFlatSquare(200);
        return g;
    }

    public Rigidbody Box(string name, Vector3 position, float mass = 1, Vector3? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Sphere(string name, Vector3 position, float radius = 0.5f, float mass = 1)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Gives the loop a renderer (one that draws nothing): interpolated poses are written only for a loop that draws.</summary>
    public void Drawn() => Loop.Renderer = new DrawsNothing();

    /// <summary>Runs whole fixed steps through the loop.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Loop.RunFrame(0.02f);
    }

    private sealed class DrawsNothing : IFrameRenderer
    {
        public void Draw()
        {
        }
    }
}
