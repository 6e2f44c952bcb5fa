using Engine.Diagnostics;
using Game.Characters.AI;
using Game.Common;

namespace Game.Characters.Movement;

/// <summary>
/// A character's behaviour machine. Each frame the active behaviour's transitions are asked first; the
/// behaviour they lead to (or the same one) then moves the character in that same frame.
/// </summary>
public sealed class MoverFSM : IMovable, IDisposable
{
    private readonly MoveBehaviour[] moveBehaviours;
    private bool warnedForeignEnd;
    private bool disposed;

    /// <summary>The mover for <paramref name="character"/> with the behaviour set its side and player flag call for.</summary>
    public MoverFSM(Character character, MoverFactory setup)
        : this(character, GetMoveBehaviours(character, setup))
    {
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
        if (character.IsPlayer)
        {
            // A zombie player in a level where the player is not the zombie is driven like a computer seeker.
            Role? playerRole = character.Context.Level?.PlayerRole;
            if (character.Role == Role.Freddy && playerRole is { } r && r != Role.Freddy)
            {
                return AIBehaviourGraphs.GetMoveBehavioursForZombie(character, setup);
            }

            return new MoveBehaviour[] { new ManualMover(character, setup.MoveInput, setup.TurnInput) };
        }

        return IsSeeker(character.Role)
            ? AIBehaviourGraphs.GetMoveBehavioursForZombie(character, setup)
            : AIBehaviourGraphs.GetMoveBehavioursForHuman(character, setup);
    }

    public void Move()
    {
        if (disposed)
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
