using Engine.Diagnostics;
using Game.Characters;

namespace Game.Combat;

/// <summary>
/// The seekers' weapon until the real ones arrive: it sweeps the view every frame while the owner may kill and
/// starts an attack when it sees prey, but its strike only ends the attack. Nobody dies by it.
/// </summary>
public sealed class ConeSightWeapon : Weapon
{
    private FieldOfView? view;
    private bool warnedData;

    public ConeSightWeapon(Character character)
        : base(character)
    {
    }

    /// <summary>The view, or none when the role has no cone data or the body no view holder.</summary>
    public FieldOfView? View => view;

    public int StrikeCount { get; private set; }

    public override void Renew()
    {
        var holder = Character.FovHolder;
        if (Character.DataRole is not ConeFOVData cone)
        {
            if (!warnedData)
            {
                warnedData = true;
                Log.Warning(Character.Name + ": role " + Character.Role + " has no cone view data; it sees nothing");
            }

            view = null;
            return;
        }

        if (holder is null)
        {
            view = null;
            return;
        }

        if (view is null)
        {
            view = new FieldOfView(Character, holder.Transform, cone);
        }
        else
        {
            view.Parameter = cone;
        }
    }

    public override void CleanUp() => view?.DeleteFieldOfView();

    public override void OnUpdate()
    {
        if (view is null)
        {
            return;
        }

        if (!Character.CanKill)
        {
            view.DeleteFieldOfView();
            return;
        }

        view.DrawFieldOfView();
        if (view.Characters.Count > 0 || view.BreakableObjectsInView.Count > 0)
        {
            Character.Attack();
        }
    }

    public override bool CanAttack() => view is not null;

    public override void OnAttackFrame()
    {
        StrikeCount++;
        Character.IsAttacking = false;
    }

    public override AttackType ShouldAIAttack()
    {
        if (view is null)
        {
            return AttackType.SHOULD_NOT_ATTACK;
        }

        if (view.Characters.Count > 0)
        {
            return AttackType.ATTACK_CHARACTER;
        }

        return view.BreakableObjectsInView.Count > 0 ? AttackType.BREAK_OBJECT : AttackType.SHOULD_NOT_ATTACK;
    }
}
