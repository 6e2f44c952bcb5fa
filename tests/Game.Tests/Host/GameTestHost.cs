using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Game.Characters;
using Game.Common;

namespace Game.Tests.Host;

/// <summary>
/// The windowless host game tests build on: one seeded world with physics and the characters' context, and a
/// script of steps (build, step N frames, assert, step). The test worlds of each subsystem add only what is
/// theirs: a level stand-in, weapons, movers, a rig.
/// </summary>
internal class GameTestHost : IDisposable
{
    /// <summary>A character's capsule, as the game's bodies have it.</summary>
    public const float BodyRadius = 0.4f;
    public const float BodyHeight = 1.8f;

    public GameTestHost(float dt = 0.02f, IRandom? random = null)
    {
        FrameSeconds = dt;
        World = new World(new WorldOptions { Random = random ?? new SeededRandom(7) });
        Physics = World.AddSystem(new PhysicsSystem());
        Characters = CharacterContext.For(World);
    }

    /// <summary>The fixed length of every stepped frame.</summary>
    public float FrameSeconds { get; }

    public World World { get; }

    public PhysicsSystem Physics { get; }

    /// <summary>What the world's characters share: role table, level, movers, sounds.</summary>
    public CharacterContext Characters { get; }

    /// <summary>Fills the role table with each role's built-in data, changed by <paramref name="adjust"/> if given.</summary>
    public void UseBuiltInRoles(Action<Role, RoleData>? adjust = null)
    {
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            RoleData data = RoleDataLoader.CreateForRole((Role)i);
            adjust?.Invoke((Role)i, data);
            Characters.RoleDatas[i] = data;
        }
    }

    /// <summary>A walkable square of <paramref name="size"/> metres at height 0, made the world's navigation mesh.</summary>
    public NavMesh WalkableFloor(NavigationSystem navigation, float size, bool solid)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        if (solid)
        {
            GameObject floor = World.CreateObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        }

        var mesh = NavMeshBuilder.Build(
            new NavMeshBuildSettings { AgentRadius = BodyRadius, CellSize = 0.5f },
            new[] { NavMeshBuildSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size), true) });
        navigation.SetActiveMesh(mesh);
        return mesh;
    }

    /// <summary>A character's root object: its name, the seeker layer, its feet and facing, and the game's capsule.</summary>
    public GameObject Body(string name, Vector3 feet, Quaternion facing, bool tagged = true)
    {
        GameObject o = World.CreateObject(name);
        if (tagged)
        {
            o.Tag = Tags.Player;
        }

        o.Layer = (int)Layer.Player;
        o.Transform.Position = feet;
        o.Transform.Rotation = facing;
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = BodyRadius;
        controller.Height = BodyHeight;
        controller.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        return o;
    }

    /// <summary>An empty child placed on a body (view holders, mounts).</summary>
    public GameObject Part(GameObject body, string name, Vector3 local)
    {
        ArgumentNullException.ThrowIfNull(body);
        GameObject part = World.CreateObject(name, body.Transform);
        part.Transform.LocalPosition = local;
        return part;
    }

    public BoxCollider Wall(Vector3 center, Vector3 size, int layer = (int)Layer.Default, string name = "wall")
    {
        GameObject o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameSeconds);
        }
    }

    /// <summary>Steps until the condition holds; the frames taken, or -1 after the limit.</summary>
    public int StepUntil(Func<bool> done, int limit = 3000)
    {
        ArgumentNullException.ThrowIfNull(done);
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }

            World.Step(FrameSeconds);
        }

        return done() ? limit : -1;
    }

    public virtual void Dispose() => Physics.Dispose();
}
