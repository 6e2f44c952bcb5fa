using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Levels;

namespace Game.Combat;

/// <summary>
/// A weapon that sees through a view cone. The sweep starts attacks; the strike frame tests every character
/// of the level against the cone again, so who dies is decided at the strike, not at the wind-up.
/// </summary>
public class ConeFOVWeapon : Weapon
{
    private readonly FieldOfView fieldOfView;

    public ConeFOVWeapon(Character character)
        : base(character)
    {
        // A body built without a view holder looks from its feet: still a working cone.
        Transform holder = character.FovHolder?.Transform ?? character.Transform;
        fieldOfView = new FieldOfView(character, holder);
    }

    public FieldOfView FieldOfView => fieldOfView;

    public override void OnUpdate()
    {
        if (!Character.CanKill)
        {
            fieldOfView.DeleteFieldOfView();
            return;
        }

        fieldOfView.DrawFieldOfView();
        if (HasTargetInRange())
        {
            Character.Attack();
        }
    }

    public override void OnAttackFrame()
    {
        base.OnAttackFrame();
        KillAllInRange();
        DestroyBreakableObjects();
    }

    public override bool CanAttack() => !Character.IsAttacking;

    public override bool IsInRange(Vector3 position, float size) => fieldOfView.IsInRange(position, size);

    public override bool HasTargetInRange() => fieldOfView.Characters.Count > 0 || fieldOfView.BreakableObjectsInView.Count > 0;

    public override void Renew()
    {
        CleanUp();
        if (Character.DataRole is not ConeFOVData cone)
        {
            string kind = Character.DataRole is null ? "no role data" : Character.DataRole.GetType().Name;
            throw new InvalidDataException(
                "A cone weapon needs cone view data, not " + kind + ". Role: " + Character.Role + ". Skin: " + SkinName());
        }

        fieldOfView.Parameter = cone;

        // Drawn at once, but no attack yet: every pooled body passes through a seeker role while it is renewed.
        if (Character.CanKill)
        {
            fieldOfView.DrawFieldOfView();
        }
    }

    public override void CleanUp() => fieldOfView.DeleteFieldOfView();

    public override AttackType ShouldAIAttack()
    {
        ICombatLevel? level = Level;
        if (level is null || !CanAttack())
        {
            return AttackType.SHOULD_NOT_ATTACK;
        }

        IReadOnlyList<Character> characters = level.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            Character c = characters[i];
            if (c.IsMissing() || ReferenceEquals(c, Character) || !c.IsAlive || !c.CanDie)
            {
                continue;
            }

            if ((CountsSeekers || !IsSeeker(c.Role)) && IsInRange(c.Transform.Position, c.Size))
            {
                return AttackType.ATTACK_CHARACTER;
            }
        }

        return AttackType.SHOULD_NOT_ATTACK;
    }

    /// <summary>Would the strike kill <paramref name="character"/> now? Never a seeker, never one that cannot die.</summary>
    public virtual bool CanKill(Character? character)
    {
        if (character.IsMissing() || IsSeeker(character.Role) || !character.CanDie)
        {
            return false;
        }

        return fieldOfView.IsInRange(character.Transform.Position, character.Size);
    }

    /// <summary>The blow on one victim; the variants throw the body when the kill went through.</summary>
    public virtual bool Execute(Character target) => Character.Kill(target);

    /// <summary>Smashes what the last sweep saw; objects smashed already are skipped.</summary>
    public virtual void DestroyBreakableObjects()
    {
        IReadOnlyList<GameObject> seen = fieldOfView.BreakableObjectsInView;
        for (int i = 0; i < seen.Count; i++)
        {
            GameObject breakable = seen[i];
            if (!BreakableObject.IsGone(breakable))
            {
                Smash(breakable);
            }
        }
    }

    /// <summary>The strike's re-test: every character of the level still in the cone is executed, in the level's order.</summary>
    public void KillAllInRange()
    {
        IReadOnlyList<Character>? characters = Level?.Characters;
        if (characters is null || characters.Count == 0)
        {
            return;
        }

        bool hit = false;
        for (int i = 0; i < characters.Count; i++)
        {
            Character c = characters[i];
            if (CanKill(c))
            {
                Execute(c);
                hit = true;
            }
        }

        if (hit)
        {
            Character.Context.Sounds?.PlayWeaponSound(Character.Role, HitSoundVariant, Character);
        }
    }

    /// <summary>Whether the computer's attack advice counts seekers in view (only the Gorrow's does).</summary>
    protected virtual bool CountsSeekers => false;

    private string SkinName() => Character.SkinChanger is Component skin ? skin.Name : "none";
}
