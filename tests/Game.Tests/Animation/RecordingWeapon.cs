/*
 * Notes the world time of each attack frame in a list, so a test can check when strikes land, and
 * can be told to fail.
 */
using Game.Characters;
using Game.Combat;

namespace Game.Tests.Animation;

/// <summary>A weapon that only notes when its strike frames come.</summary>
internal sealed class RecordingWeapon : Weapon
{
    public RecordingWeapon(Character character)
        : base(character)
    {
    }

    public List<float> Strikes { get; } = new(64);

    public bool Throws { get; set; }

    public override void Renew()
    {
    }

    public override void CleanUp()
    {
    }

    public override void OnUpdate()
    {
    }

    public override bool CanAttack() => true;

    public override void OnAttackFrame()
    {
        // The time is added before the throw, so a failing strike is still listed.
        Strikes.Add(Character.World.Time.TimeSinceStart);
        if (Throws)
        {
            throw new InvalidOperationException("blade snapped");
        }
    }
}
