/*
 * Ties the navigation mesh to the world's frame and answers queries against it. A mesh arrives
 * either ready-made through SetActiveMesh or from BakeLoadedScenes, which ends in the same call.
 * Agents and obstacles register themselves here and are then driven once per frame from
 * AfterUpdate. Queries go through MeshOrLog, so with no mesh they return a fixed answer instead of
 * throwing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// Holds the active navigation mesh, the enabled agents and obstacles. After the frame's Update (so every
/// destination set this frame counts) it updates carving, then moves the agents.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    private readonly List<NavMeshAgent> agents = new();
    private readonly List<NavMeshObstacle> obstacles = new();
    private readonly List<INavMeshSourceProvider> providers = new();
    private readonly List<NavMeshBuildSource> sources = new();
    private bool loggedNoMesh;

    public NavMesh? ActiveMesh { get; private set; }

    /// <summary>Where level loads keep their baked meshes (the data folder's); none bakes every load.</summary>
    public NavMeshCache? Cache { get; set; }

    /// <summary>Changes whenever the active mesh is replaced; agents re-place themselves on a change.</summary>
    public int MeshVersion { get; private set; }

    public int AgentCount => agents.Count;

    public int ObstacleCount => obstacles.Count;

    public void SetActiveMesh(NavMesh? mesh)
    {
        if (ReferenceEquals(mesh, ActiveMesh))
        {
            // Setting the same mesh again must not raise MeshVersion, or agents would re-place
            // themselves for nothing.
            return;
        }

        // Runs before the swap, so obstacles let go of their carving while the old mesh is still
        // active; the next AfterUpdate ticks them with the new one.
        for (int i = 0; i < obstacles.Count; i++)
        {
            obstacles[i].ReleaseCarve();
        }

        ActiveMesh = mesh;
        MeshVersion++;
        // Re-arms the warning, so losing a mesh later is logged once more.
        loggedNoMesh = false;
    }

    /// <summary>Bakes the static geometry of every loaded scene's source providers and makes it active.</summary>
    public NavMesh BakeLoadedScenes(NavMeshBuildSettings? settings = null)
    {
        providers.Clear();
        sources.Clear();
        World.FindObjectsOfType(providers);
        NavMeshBuilder.CollectFrom(providers, sources);
        var mesh = NavMeshBuilder.Build(settings, sources);
        // The lists are kept for reuse; emptying them here stops them holding scene objects alive
        // between bakes.
        providers.Clear();
        sources.Clear();
        SetActiveMesh(mesh);
        return mesh;
    }

    public bool SamplePosition(Vector3 position, out NavMeshHit hit, float maxDistance)
    {
        if (MeshOrLog() is { } mesh)
        {
            return mesh.SamplePosition(position, out hit, maxDistance);
        }

        hit = NavMeshHit.Miss;
        return false;
    }

    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        if (MeshOrLog() is { } mesh)
        {
            return mesh.CalculatePath(from, to, path);
        }

        // Leaves no stale route from an earlier query in the caller's path.
        path?.Clear();
        return false;
    }

    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        if (MeshOrLog() is { } mesh)
        {
            return mesh.Raycast(from, to, out hit);
        }

        // Without a mesh the ray counts as blocked at its start, so true here means no movement,
        // unlike the false of the other queries.
        hit = new NavMeshHit { Position = from, Distance = 0, Hit = true };
        return true;
    }

    internal void Register(NavMeshAgent agent)
    {
        // A negative slot means not registered, which makes a second call harmless.
        if (agent.SystemSlot < 0)
        {
            agent.SystemSlot = agents.Count;
            agents.Add(agent);
        }
    }

    internal void Unregister(NavMeshAgent agent)
    {
        int slot = agent.SystemSlot;
        if (slot < 0)
        {
            return;
        }

        // Removes without shifting: the last agent fills the gap. With A, B, C in slots 0, 1, 2,
        // removing A puts C in slot 0 and B stays in 1.
        int last = agents.Count - 1;
        agents[slot] = agents[last];
        agents[slot].SystemSlot = slot;
        agents.RemoveAt(last);
        // Must come last: when the agent is itself the last entry, the swap above has just
        // rewritten its slot.
        agent.SystemSlot = -1;
    }

    internal void Register(NavMeshObstacle obstacle)
    {
        if (!obstacles.Contains(obstacle))
        {
            obstacles.Add(obstacle);
        }
    }

    internal void Unregister(NavMeshObstacle obstacle) => obstacles.Remove(obstacle);

    protected override void AfterUpdate()
    {
        float now = World.Time.TimeSinceStart;
        var mesh = ActiveMesh;
        for (int i = 0; i < obstacles.Count; i++)
        {
            obstacles[i].Tick(mesh, now);
        }

        float dt = World.Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Step(dt);
        }
    }

    private NavMesh? MeshOrLog()
    {
        if (ActiveMesh is null && !loggedNoMesh)
        {
            loggedNoMesh = true;
            Log.Warning("Navigation: no mesh is active; queries answer no hit");
        }

        return ActiveMesh;
    }
}
