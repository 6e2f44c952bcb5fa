/*
 * Builds a World with a PhysicsSystem in it and offers helpers that create objects, add their
 * colliders and bodies, and advance time. A test creates one scene, lays out its objects, steps it
 * and disposes it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless world with physics and helpers to lay out boxes, bodies and characters.</summary>
internal sealed class PhysicsScene : IDisposable
{
    /// <summary>
    /// Seconds per frame, so 50 frames make one second. Tests work out speeds and distances from
    /// it, and changing it shifts their expected values.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        World = new World();
        Physics = World.AddSystem(new PhysicsSystem());
    }

    public World World { get; }

    public PhysicsSystem Physics { get; }

    /// <summary>
    /// Position is the box's centre and size its full extent. Without a Rigidbody the box stays put
    /// as static geometry.
    /// </summary>
    public BoxCollider Box(Vector3 position, Vector3 size, int layer = Layers.Default, string name = "box")
    {
        GameObject o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 40 x 1 x 40 slab whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), name: "floor");

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        GameObject o = World.CreateObject("ball");
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public Rigidbody Crate(Vector3 position, Vector3 size, float mass = 1f)
    {
        // Crate is Box plus a body, so the collider exists before the Rigidbody is added and has
        // to be picked up by it.
        BoxCollider box = Box(position, size, name: "crate");
        var rb = box.GameObject.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A character whose object sits at its feet: capsule radius 0.5, height 2, centre 1 m up.</summary>
    public CharacterController Character(Vector3 feet, int layer = Layers.Default, string name = "character")
    {
        GameObject o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    public void Dispose() => Physics.Dispose();
}
