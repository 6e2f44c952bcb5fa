using Game.Characters.Movement;

namespace Game.Characters.AI;

/// <summary>The behaviour graphs of computer actors, one per side. Both start in the patroller without its start hook.</summary>
public static class AIBehaviourGraphs
{
    public const float SeekerRestTime = 1f;
    public const float HiderRestTime = 0.1f;

    /// <summary>Seekers: wander; chase a hider noticed within range; give up when it dies or gets out of hearing.</summary>
    public static MoveBehaviour[] GetMoveBehavioursForZombie(Character character, MoverFactory setup)
    {
        character.NavMeshAgent.UpdateRotation = true;
        var patroller = new AIPatroller(character, setup) { RestTime = SeekerRestTime, IsRandomRestTime = true };
        var chaser = new AIChaser(character, setup);
        patroller.Transitions.Add(new ChaseTransition(patroller, chaser, setup));
        chaser.Transitions.Add(new ChaseOverTransition(chaser, patroller));
        return new MoveBehaviour[] { patroller, chaser };
    }

    /// <summary>Hiders: wander; walk to a weapon pickup that comes within range; wander again on arrival.</summary>
    public static MoveBehaviour[] GetMoveBehavioursForHuman(Character character, MoverFactory setup)
    {
        character.NavMeshAgent.UpdateRotation = true;
        var patroller = new AIPatroller(character, setup) { RestTime = HiderRestTime, IsRandomRestTime = false };
        var toPicker = new AIMoveToTarget(character, setup);
        patroller.Transitions.Add(new FindWeaponPickerTransition(patroller, toPicker, setup));
        toPicker.Transitions.Add(new AIDestinationReachedTransision(toPicker, patroller));
        return new MoveBehaviour[] { patroller, toPicker };
    }
}
