using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;

namespace Game.Characters.Baby;

/// <summary>The baby figure: its machine starts in patrol and runs each frame; it walks by its navigation agent.</summary>
public sealed class NPC : Behaviour
{
    /// <summary>Random destinations are whole numbers from -38 to 37 on x and z.</summary>
    public const int MapMin = -38;
    public const int MapMaxExclusive = 38;

    public BabyFSM? StateMachine { get; private set; }

    public NavMeshAgent? NMAgent { get; set; }

    public Animator? Animator { get; set; }

    public Vector3 Destination { get; private set; }

    public void NewDestination()
    {
        Destination = new Vector3(World.Random.Range(MapMin, MapMaxExclusive), 0f, World.Random.Range(MapMin, MapMaxExclusive));
        NMAgent?.SetDestination(Destination);
    }

    protected override void Start()
    {
        StateMachine = new BabyFSM(this);
        StateMachine.ChangeState(BabyState.PATROL);
    }

    protected override void Update() => StateMachine?.Tick();

    protected override void LateUpdate() => StateMachine?.LateTick();
}
