using Engine.Diagnostics;
using Game.Characters.AI;
using Game.Common;

namespace Game.Characters.Movement;

/// <summary>
/// A character's behaviour machine. Each frame the active behaviour's transitions are asked first; the
/// behaviour they lead to (or the same one) then moves the character in that same frame.
/// </summary>
public sealed class MoverFSM : IReusableMover
{
    private readonly MoveBehaviour[] moveBehaviours;
    private readonly MoverFactory? setup;
    private readonly MoverKind kind;
    private bool warnedForeignEnd;
    private bool disposed;
    private bool shelved;

    /// <summary>The mover for <paramref name="character"/> with the behaviour set its side and player flag call for.</summary>
    public MoverFSM(Character character, MoverFactory setup)
        : this(character, GetMoveBehaviours(character, setup))
    {
        this.setup = setup;
        kind = KindFor(character);
    }

    /// <summary>A mover over given behaviours; element 0 starts (without its start hook).</summary>
    public MoverFSM(Character character, MoveBehaviour[] behaviours)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(behaviours);
        if (behaviours.Length == 0)
        {
            throw new ArgumentException("A mover needs at least one behaviour", nameof(behaviours));
        }

        Character = character;
        moveBehaviours = behaviours;
        ActiveMoveBehaviour = behaviours[0];
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].OnStandingStill += RaiseStandingStill;
            behaviours[i].OnMoving += RaiseMoving;
        }
    }

    public event Action<Character>? OnStandingStill;

    public event Action<Character>? OnMoving;

    public Character Character { get; }

    public IReadOnlyList<MoveBehaviour> MoveBehaviours => moveBehaviours;

    public MoveBehaviour ActiveMoveBehaviour { get; set; }

    /// <summary>Picks the behaviour set: manual control for the player, a behaviour graph by side otherwise.</summary>
    public static MoveBehaviour[] GetMoveBehaviours(Character character, MoverFactory setup)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(setup);
        return KindFor(character) switch
        {
            MoverKind.Manual => new MoveBehaviour[] { new ManualMover(character, setup.MoveInput, setup.TurnInput) },
            MoverKind.Seeker => AIBehaviourGraphs.GetMoveBehavioursForZombie(character, setup),
            _ => AIBehaviourGraphs.GetMoveBehavioursForHuman(character, setup),
        };
    }

    /// <summary>Which behaviour set a character calls for now.</summary>
    public static MoverKind KindFor(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.IsPlayer)
        {
            // A zombie player in a level where the player is not the zombie is driven like a computer seeker.
            Role? playerRole = character.Context.Level?.PlayerRole;
            return character.Role == Role.Freddy && playerRole is { } r && r != Role.Freddy ? MoverKind.Seeker : MoverKind.Manual;
        }

        return IsSeeker(character.Role) ? MoverKind.Seeker : MoverKind.Hider;
    }

    /// <summary>
    /// The same factory, the same behaviour set, the same agent (computer sets) or the same inputs (the
    /// player's): what a new mover would be made of.
    /// </summary>
    public bool Fits(IMoverFactory factory)
    {
        if (setup is null || !ReferenceEquals(factory, setup) || KindFor(Character) != kind)
        {
            return false;
        }

        return moveBehaviours[0] switch
        {
            ManualMover manual => ReferenceEquals(manual.MoveInput, setup.MoveInput) && ReferenceEquals(manual.TurnInput, setup.TurnInput),
            AI.AIMover ai => Character.HasNavMeshAgent && ReferenceEquals(ai.NavMeshAgent, Character.NavMeshAgent),
            _ => false,
        };
    }

    /// <summary>Starts again as the factory would make it: the graph's first behaviour, every state as made.</summary>
    public void Restart()
    {
        if (kind != MoverKind.Manual)
        {
            // As the graph builders do before making their behaviours.
            Character.NavMeshAgent.UpdateRotation = true;
        }

        for (int i = 0; i < moveBehaviours.Length; i++)
        {
            moveBehaviours[i].Restart();
            if (disposed)
            {
                moveBehaviours[i].OnStandingStill += RaiseStandingStill;
                moveBehaviours[i].OnMoving += RaiseMoving;
            }
        }

        disposed = false;
        shelved = false;
        warnedForeignEnd = false;
        ActiveMoveBehaviour = moveBehaviours[0];
    }

    /// <summary>Put aside by a role change: moves nothing and acts on nothing its behaviours hear until it starts again.</summary>
    public void Shelve()
    {
        shelved = true;
        for (int i = 0; i < moveBehaviours.Length; i++)
        {
            moveBehaviours[i].Shelve();
        }
    }

    public void Move()
    {
        if (disposed || shelved)
        {
            return;
        }

        CharacterBehaviour next = ActiveMoveBehaviour.GetNextBehaviour();
        if (next is MoveBehaviour move)
        {
            ActiveMoveBehaviour = move;
        }
        else if (!warnedForeignEnd)
        {
            warnedForeignEnd = true;
            Log.Warning(Character.Name + ": a transition leads to " + next.GetType().Name + ", which cannot move; staying in " + ActiveMoveBehaviour.GetType().Name);
        }

        ActiveMoveBehaviour.Move();
    }

    /// <summary>The character replaced this mover: every behaviour lets go of the events it listens to.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (int i = 0; i < moveBehaviours.Length; i++)
        {
            moveBehaviours[i].OnStandingStill -= RaiseStandingStill;
            moveBehaviours[i].OnMoving -= RaiseMoving;
            moveBehaviours[i].Release();
        }
    }

    private static bool IsSeeker(Role role) => (uint)role < CharacterContext.RoleCount && EnumUti.IsGorrow(role);

    private void RaiseStandingStill(Character c) => OnStandingStill?.Invoke(c);

    private void RaiseMoving(Character c) => OnMoving?.Invoke(c);
}
