using Engine.Diagnostics;
using Game.Characters.AI;
using Game.Common;

namespace Game.Characters.Movement;

/// <summary>
/// A character's behaviour machine. Each frame the active behaviour's transitions are asked first; the
/// behaviour they lead to (or the same one) then moves the character in that same frame.
/// </summary>
/// <remarks>
/// One built by a <see cref="MoverFactory"/> keeps a behaviour graph for each kind of control its character has
/// had (the player's hands, a seeker's, a hider's) and takes the right one up again at a role change: building a
/// graph allocates its behaviours, transitions and subscriptions, and a pooled body changes role at every level.
/// </remarks>
public sealed class MoverFSM : IMovable, IDisposable
{
    private const int ManualGraph = 0;
    private const int SeekerGraph = 1;
    private const int HiderGraph = 2;

    private readonly MoverFactory? setup;
    private readonly MoveBehaviour[]?[] graphs = new MoveBehaviour[]?[3];
    private MoveBehaviour[] moveBehaviours;
    private int graph;
    private bool warnedForeignEnd;
    private bool disposed;

    /// <summary>The mover for <paramref name="character"/> with the behaviour set its side and player flag call for.</summary>
    public MoverFSM(Character character, MoverFactory setup)
        : this(character, GetMoveBehaviours(character, setup))
    {
        this.setup = setup;
        graph = GraphOf(character);
        graphs[graph] = moveBehaviours;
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
        graph = -1;
        ActiveMoveBehaviour = behaviours[0];
        Listen(behaviours);
    }

    public event Action<Character>? OnStandingStill;

    public event Action<Character>? OnMoving;

    public Character Character { get; }

    /// <summary>The behaviours of the graph in use.</summary>
    public IReadOnlyList<MoveBehaviour> MoveBehaviours => moveBehaviours;

    public MoveBehaviour ActiveMoveBehaviour { get; set; }

    /// <summary>Picks the behaviour set: manual control for the player, a behaviour graph by side otherwise.</summary>
    public static MoveBehaviour[] GetMoveBehaviours(Character character, MoverFactory setup)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(setup);
        return GraphOf(character) switch
        {
            ManualGraph => new MoveBehaviour[] { new ManualMover(character, setup.MoveInput, setup.TurnInput) },
            SeekerGraph => AIBehaviourGraphs.GetMoveBehavioursForZombie(character, setup),
            _ => AIBehaviourGraphs.GetMoveBehavioursForHuman(character, setup),
        };
    }

    /// <summary>
    /// Whether <see cref="Restart"/> can serve <paramref name="character"/> for <paramref name="factory"/>: only a
    /// mover that factory built for that character, not yet disposed.
    /// </summary>
    public bool CanRestart(Character character, MoverFactory factory) =>
        !disposed && ReferenceEquals(setup, factory) && ReferenceEquals(Character, character);

    /// <summary>
    /// Takes up the graph the character's role and player flag now call for, as a new mover would start it: the
    /// graph set aside before (if any) is built the first time and otherwise restarted in the order it was built.
    /// </summary>
    public void Restart()
    {
        if (setup is null || disposed)
        {
            throw new InvalidOperationException("only a live mover built by a mover factory can be restarted");
        }

        SetAside(moveBehaviours);
        graph = GraphOf(Character);
        MoveBehaviour[]? kept = graphs[graph];
        if (kept is null || (kept[0] is ManualMover manual && !manual.Reads(setup.MoveInput, setup.TurnInput)))
        {
            if (kept is not null)
            {
                Release(kept);
            }

            kept = GetMoveBehaviours(Character, setup);
            graphs[graph] = kept;
            Listen(kept);
        }
        else
        {
            TakeUp(kept);
        }

        moveBehaviours = kept;
        ActiveMoveBehaviour = kept[0];
        warnedForeignEnd = false;
    }

    /// <summary>Sets the graph in use aside, as a body going back to its pool does: it acts on nothing until restarted.</summary>
    public void Park() => SetAside(moveBehaviours);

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

    /// <summary>The character is done with this mover: every behaviour of every graph lets go of the events it listens to.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (graph < 0)
        {
            Release(moveBehaviours);
            return;
        }

        for (int g = 0; g < graphs.Length; g++)
        {
            if (graphs[g] is { } kept)
            {
                Release(kept);
            }
        }
    }

    /// <summary>Which graph the character's control takes: the player's own hands unless it plays a zombie elsewhere, or its side's.</summary>
    private static int GraphOf(Character character)
    {
        if (character.IsPlayer)
        {
            // A zombie player in a level where the player is not the zombie is driven like a computer seeker.
            Role? playerRole = character.Context.Level?.PlayerRole;
            bool drivenAsZombie = character.Role == Role.Freddy && playerRole is { } r && r != Role.Freddy;
            return drivenAsZombie ? SeekerGraph : ManualGraph;
        }

        return IsSeeker(character.Role) ? SeekerGraph : HiderGraph;
    }

    private static bool IsSeeker(Role role) => (uint)role < CharacterContext.RoleCount && EnumUti.IsGorrow(role);

    /// <summary>The graph's first start, repeated: what building it would have done to the body, then every behaviour and transition back to new.</summary>
    private void TakeUp(MoveBehaviour[] behaviours)
    {
        if (graph != ManualGraph)
        {
            Character.NavMeshAgent.UpdateRotation = true;
        }

        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].IsInUse = true;
            behaviours[i].Restart();
        }

        for (int i = 0; i < behaviours.Length; i++)
        {
            List<Transition> transitions = behaviours[i].Transitions;
            for (int t = 0; t < transitions.Count; t++)
            {
                transitions[t].Restart();
            }
        }
    }

    private static void SetAside(MoveBehaviour[] behaviours)
    {
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].IsInUse = false;
        }
    }

    private void Listen(MoveBehaviour[] behaviours)
    {
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].IsInUse = true;
            behaviours[i].OnStandingStill += RaiseStandingStill;
            behaviours[i].OnMoving += RaiseMoving;
        }
    }

    private void Release(MoveBehaviour[] behaviours)
    {
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].IsInUse = false;
            behaviours[i].OnStandingStill -= RaiseStandingStill;
            behaviours[i].OnMoving -= RaiseMoving;
            behaviours[i].Release();
        }
    }

    private void RaiseStandingStill(Character c) => OnStandingStill?.Invoke(c);

    private void RaiseMoving(Character c) => OnMoving?.Invoke(c);
}
