namespace Game.Characters.Movement;

/// <summary>An edge of a behaviour graph: when its condition holds, <see cref="End"/> takes over from <see cref="Start"/>.</summary>
public abstract class Transition
{
    protected Transition(CharacterBehaviour start, CharacterBehaviour end)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(end);
        Start = start;
        End = end;
    }

    public CharacterBehaviour Start { get; }

    public CharacterBehaviour End { get; }

    public abstract bool IsConditionFullfilled();

    /// <summary>Back to the state it was made in, when its mover starts again.</summary>
    public virtual void Restart()
    {
    }
}
