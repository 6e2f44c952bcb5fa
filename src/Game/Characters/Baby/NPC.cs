using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;

namespace Game.Characters.Baby;

/// <summary>The baby figure: its machine starts in patrol and runs each frame; it walks by its navigation agent.</summary>
public sealed class NPC : Behaviour
{
    /// <summary>Random destinations are whole numbers from -38 to 37 on x and z unless the level gives its own square.</summary>
    public const int MapMin = -38;
    public const int MapMaxExclusive = 38;

    /// <summary>How far a drawn point may lie from walkable ground and still be walked to.</summary>
    public const float SampleReach = 4f;

    private const int Tries = 4;

    public BabyFSM? StateMachine { get; private set; }

    public NavMeshAgent? NMAgent { get; set; }

    public Animator? Animator { get; set; }

    public int PatrolMin { get; set; } = MapMin;

    public int PatrolMaxExclusive { get; set; } = MapMaxExclusive;

    public Vector3 Destination { get; private set; }

    /// <summary>True while the agent walks to <see cref="Destination"/>; false when no drawn point could be reached.</summary>
    public bool HasRoute { get; private set; }

    /// <summary>
    /// Draws a new point of the square. A point off the walkable ground is moved onto it first: the agent would
    /// stop at the mesh's edge, never within a unit of the drawn point, and the baby would stand there for good.
    /// </summary>
    public void NewDestination()
    {
        NavigationSystem? nav = World.GetSystem<NavigationSystem>();
        for (int i = 0; i < Tries; i++)
        {
            var wanted = new Vector3(World.Random.Range(PatrolMin, PatrolMaxExclusive), 0f, World.Random.Range(PatrolMin, PatrolMaxExclusive));
            Destination = wanted;
            if (nav?.ActiveMesh is null || NMAgent is null)
            {
                HasRoute = NMAgent?.SetDestination(wanted) ?? false;
                return;
            }

            if (nav.SamplePosition(wanted, out NavMeshHit hit, SampleReach) && NMAgent.SetDestination(hit.Position))
            {
                Destination = hit.Position;
                HasRoute = true;
                return;
            }
        }

        HasRoute = false;
    }

    protected override void Start()
    {
        StateMachine = new BabyFSM(this);
        StateMachine.ChangeState(BabyState.PATROL);
    }

    protected override void Update() => StateMachine?.Tick();

    protected override void LateUpdate() => StateMachine?.LateTick();
}
