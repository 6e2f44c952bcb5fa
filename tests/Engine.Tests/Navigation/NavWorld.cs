/*
 * Gives navigation tests a running world around a baked mesh. The constructor activates the mesh
 * before any agent or obstacle can be made through the helpers, and time moves only when Step or
 * StepUntil is called, so tests can inspect the state between frames.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

/// <summary>A world with a navigation system and an active mesh, stepped at a fixed 60 Hz.</summary>
internal sealed class NavWorld
{
    public const float Dt = 1f / 60f;

    public NavWorld(NavMesh mesh)
    {
        World = new World();
        Navigation = World.AddSystem(new NavigationSystem());
        Navigation.SetActiveMesh(mesh);
        Mesh = mesh;
    }

    public World World { get; }

    public NavigationSystem Navigation { get; }

    public NavMesh Mesh { get; }

    public NavMeshAgent Agent(Vector3 at, Action<NavMeshAgent>? setup = null)
    {
        var obj = World.CreateObject("agent");
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavMeshAgent>();
        // Runs once the agent is in place but before the next step, so settings apply from its
        // first simulated frame.
        setup?.Invoke(agent);
        return agent;
    }

    public NavMeshObstacle Obstacle(Vector3 at, Vector3 size, bool carve = true)
    {
        var obj = World.CreateObject("obstacle");
        obj.Transform.Position = at;
        var obstacle = obj.AddComponent<NavMeshObstacle>();
        // Position and size are set before Carve, so a carve begun by that switch has the final
        // shape.
        obstacle.Size = size;
        obstacle.Carve = carve;
        return obstacle;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(Dt);
        }
    }

    /// <summary>Steps until the condition holds; answers the frames taken, or -1 after the limit.</summary>
    public int StepUntil(Func<bool> done, int limit = 3000)
    {
        // The condition is tested before stepping, so 0 means it already held. It is not tested
        // again after the last step; the default limit covers 50 seconds.
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }

            World.Step(Dt);
        }

        return -1;
    }
}
