/*
 * Offers a button that gives the player a randomly drawn seeker role and the weapon to match. The
 * level start decides whether it is shown, and a press uses it up.
 */
using Engine.UI;
using Game.Characters;
using Game.UI;

namespace Game.Pickups.Bonus;

/// <summary>Turns the player into a seeker with a random weapon; not offered to a Freddy.</summary>
public sealed class WeaponBonusUI : Bonus
{
    public const string Id = "weapon";

    private static readonly Role[] Roles = { Role.Bat, Role.Sword, Role.Hunter };

    public WeaponBonusUI(UiContext context, UiNode parent, float y)
        : base(context, parent, "Weapon", CollectibleType.Speed, y)
    {
    }

    public override string GetId() => Id;

    public override void OnStart()
    {
        // With no flow or no level the comparison is false, so the button shows.
        if (Context.Flow?.CurrentLevelManager?.playerRole == Role.Freddy)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected override void ApplyBonus()
    {
        // Hidden before the player is looked up, so it goes even when there is none.
        Hide();
        if (Player(Context) is not { } player)
        {
            return;
        }

        Role role = Roles[Context.World.Random.Range(0, Roles.Length)];
        player.SetRole(role);
        player.SkinChanger?.ChangeWeapon(role);
    }
}
