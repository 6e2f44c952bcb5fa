using Game.Characters;
using Game.Characters.Showcase;
using Game.Combat;

namespace Game.Tests.Cast;

/// <summary>
/// A cone weapon reduced to its rule: the sweep starts attacks on what it sees, and the strike frame kills
/// every hider of the level then inside the cone. Stands in for the seekers' weapons in scene tests.
/// </summary>
internal sealed class StrikeKillWeapon : Weapon
{
    private readonly CastLevel level;
    private readonly FieldOfView view;

    public StrikeKillWeapon(Character character, CastLevel level)
        : base(character)
    {
        this.level = level;
        view = new FieldOfView(character, character.FovHolder!.Transform, (ConeFOVData)character.DataRole!);
    }

    public FieldOfView View => view;

    public int Strikes { get; private set; }

    public override void Renew()
    {
    }

    public override void CleanUp() => view.DeleteFieldOfView();

    public override void OnUpdate()
    {
        if (!Character.CanKill)
        {
            view.DeleteFieldOfView();
            return;
        }

        view.DrawFieldOfView();
        if (view.Characters.Count > 0)
        {
            Character.Attack();
        }
    }

    public override bool CanAttack() => !Character.IsAttacking;

    public override void OnAttackFrame()
    {
        Strikes++;
        Character.IsAttacking = false;
        for (int i = 0; i < level.Characters.Count; i++)
        {
            Character c = level.Characters[i];
            if (c.IsAlive && c.CanDie && !Game.Common.EnumUti.IsGorrow(c.Role) && view.IsInRange(c.Transform.Position, c.Size))
            {
                Character.Kill(c);
                c.RagdollController?.SetRagdollActive(true);
            }
        }
    }
}
