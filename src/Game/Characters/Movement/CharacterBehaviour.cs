namespace Game.Characters.Movement;

/// <summary>A state of a character's behaviour machine, with its outgoing transitions in the order they are asked.</summary>
public abstract class CharacterBehaviour
{
    protected CharacterBehaviour(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Character = character;
    }

    public Character Character { get; }

    /// <summary>Asked in list order; filled by the graph builder.</summary>
    public List<Transition> Transitions { get; } = new();

    public abstract void Update();

    public virtual void OnStart()
    {
    }

    public virtual void OnExit()
    {
    }

    /// <summary>Back to the state it was made in (its mover starts again); its transitions too, in list order.</summary>
    public virtual void Restart()
    {
        for (int i = 0; i < Transitions.Count; i++)
        {
            Transitions[i].Restart();
        }
    }

    /// <summary>
    /// The behaviour that should act this frame: the end of the first fulfilled transition (after this one's exit
    /// and that one's start), or this one. Later transitions are not asked once one fires.
    /// </summary>
    public CharacterBehaviour GetNextBehaviour()
    {
        for (int i = 0; i < Transitions.Count; i++)
        {
            Transition t = Transitions[i];
            if (t.IsConditionFullfilled())
            {
                OnExit();
                t.End.OnStart();
                return t.End;
            }
        }

        return this;
    }
}
