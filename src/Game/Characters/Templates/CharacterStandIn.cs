using Engine.Core;

namespace Game.Characters.Templates;

/// <summary>
/// A character's body for show (the shop's preview, the room's figures): the same model, animated, but with
/// no movement, no collisions and no view, so no rule of play ever counts it.
/// </summary>
public static class CharacterStandIn
{
    public static GameObject Build(World world, CharacterLook look, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var made = new CharacterBodyBuilder(look, null).Build(world);
        var character = made.GetComponent<Character>()!;
        character.Enabled = false;
        if (character.CharacterController is { } controller)
        {
            controller.Enabled = false;
        }

        made.Transform.Find("View")?.GameObject.SetActive(false);
        made.Transform.SetParent(parent, worldPositionStays: false);
        return made;
    }

    /// <summary>The body index (of <see cref="CharacterTemplates.Looks"/>) a role is usually seen in; a hider's for none.</summary>
    public static int LookIndex(int role) => role switch
    {
        (int)Role.Gorrow or (int)Role.Sword or (int)Role.Hunter or (int)Role.Bat => 0,
        (int)Role.Freddy => 1,
        (int)Role.Huggy => 2,
        (int)Role.Mommy => 3,
        (int)Role.Bunny => 5,
        (int)Role.Daddy => 15,
        (int)Role.Green => 17,
        (int)Role.Purple => 18,
        _ => 16,
    };
}
