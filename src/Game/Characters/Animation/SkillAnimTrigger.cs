using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Characters.Animation;

/// <summary>
/// Hears the attack-frame event of the attack clips and hands it to the character's weapon: the one place
/// a blow lands. Sits on the animated model, beside its animator.
/// </summary>
public sealed class SkillAnimTrigger : Behaviour, IAnimationEventListener
{
    private Character? character;

    /// <summary>The character whose weapon strikes; the nearest one up the hierarchy unless set.</summary>
    public Character? SkinCharacter
    {
        get => character.IsMissing() ? character = GetComponentInParent<Character>() : character;
        set => character = value;
    }

    /// <summary>True while the weapon handles a strike frame: kills happen only inside it.</summary>
    public bool IsStriking { get; private set; }

    /// <summary>Game time of the last strike frame (an arrow loosed then kills when it lands).</summary>
    public float LastStrikeTime { get; private set; } = float.NegativeInfinity;

    public void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Name == CharacterClips.AttackFrameEvent)
        {
            OnAttackFrame();
        }
    }

    public void OnAttackFrame()
    {
        var weapon = SkinCharacter?.Weapon;
        if (weapon is null)
        {
            return;
        }

        IsStriking = true;
        LastStrikeTime = World.Time.TimeSinceStart;
        try
        {
            weapon.OnAttackFrame();
        }
#pragma warning disable CA1031 // a faulty weapon loses its blow; the frame and the animator go on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error(GameObject.Name + ": weapon " + weapon.GetType().Name + " failed on its attack frame: " + ex.Message);
        }
        finally
        {
            IsStriking = false;
        }
    }
}
