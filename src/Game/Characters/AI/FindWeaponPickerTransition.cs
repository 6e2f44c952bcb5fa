using System.Numerics;
using Engine.Core;
using Game.Characters.Movement;

namespace Game.Characters.AI;

/// <summary>
/// An unarmed patroller looks around every 0.3 to 1.5 s for a weapon pickup within 10 units and walks to the
/// first one in the level's list. A successful look leaves the timer as it is, so a hider that arrived and
/// went back to patrolling is sent to the same pickup again at once.
/// </summary>
public sealed class FindWeaponPickerTransition : Transition
{
    public const float MinWait = 0.3f;
    public const float MaxWait = 1.5f;
    public const float PickerRange = 10f;

    private readonly AIMoveToTarget mover;
    private readonly MoverFactory setup;
    private float timeToWait;
    private float lastCheckedTime;

    public FindWeaponPickerTransition(AIPatroller start, AIMoveToTarget end, MoverFactory setup)
        : base(start, end)
    {
        ArgumentNullException.ThrowIfNull(setup);
        mover = end;
        this.setup = setup;
        Restart();
    }

    public override void Restart()
    {
        timeToWait = Start.Character.World.Random.Range(MinWait, MaxWait);
        lastCheckedTime = Now;
    }

    public float TimeToWait => timeToWait;

    public float LastCheckedTime => lastCheckedTime;

    private float Now => Start.Character.World.Time.TimeSinceStart;

    public override bool IsConditionFullfilled()
    {
        Character owner = Start.Character;
        if (owner.Weapon is not null || Now - lastCheckedTime < timeToWait)
        {
            return false;
        }

        IAILevel? level = setup.Level;
        if (level is not null)
        {
            Vector3 at = owner.Transform.Position;
            for (int i = 0; i < level.WeaponPickerCount; i++)
            {
                Transform? picker = level.GetWeaponPicker(i);
                if (picker is null || picker.GameObject.IsMissing())
                {
                    continue;
                }

                if (Vector3.DistanceSquared(picker.Position, at) < PickerRange * PickerRange)
                {
                    mover.Target = picker;
                    return true;
                }
            }
        }

        timeToWait = owner.World.Random.Range(MinWait, MaxWait);
        lastCheckedTime = Now;
        return false;
    }
}
