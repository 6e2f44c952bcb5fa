using Engine.Core;
using Engine.Diagnostics;
using Game.Common;

namespace Game.Characters;

/// <summary>Hands out pooled characters by role and takes them back.</summary>
public sealed class CharacterPool
{
    /// <summary>Above this draw a seeker gets the first seeker body, else the second.</summary>
    public const float SecondSeekerBodyChance = 0.4f;

    public const int FirstBunnyIndex = 5;
    public const int LastBunnyIndex = 14;

    private readonly SimplePool pool;
    private readonly IReadOnlyList<Template> characterPrefabs;
    private readonly IRandom random;

    public CharacterPool(SimplePool pool, IReadOnlyList<Template> characterPrefabs, IRandom random)
    {
        this.pool = pool;
        this.characterPrefabs = characterPrefabs;
        this.random = random;
    }

    /// <summary>The pool the bodies (and the effects made beside them) wait in.</summary>
    public SimplePool Pool => pool;

    /// <summary>An active character of the role's body, detached from any parent, or none (logged).</summary>
    public Character? GetCharacter(Role role, bool isPlayer)
    {
        Template? template = GetPrefab(role);
        if (template is null)
        {
            return null;
        }

        Character? character = pool.Spawn<Character>(template);
        if (character is null)
        {
            return null;
        }

        character.IsPlayer = isPlayer;
        character.Transform.SetParent(null);
        return character;
    }

    public void ReturnCharacter(Character? character)
    {
        if (!character.IsMissing())
        {
            character!.ForgetRole();
            SimplePool.Despawn(character.GameObject);
        }
    }

    /// <summary>The template index for a role; -1 for a value that is no role.</summary>
    public int GetPrefabIndex(Role role) => role switch
    {
        Role.Gorrow or Role.Sword or Role.Hunter or Role.Bat => random.Value > SecondSeekerBodyChance ? 0 : 4,
        Role.Freddy => 1,
        Role.Huggy => 2,
        Role.Mommy => 3,
        Role.Bunny => random.Range(FirstBunnyIndex, LastBunnyIndex + 1),
        Role.Daddy => 15,
        Role.Blue => 16,
        Role.Green => 17,
        Role.Purple => 18,
        _ => -1,
    };

    private Template? GetPrefab(Role role)
    {
        int index = GetPrefabIndex(role);
        if (index < 0)
        {
            Log.Error("CharacterPool: " + (int)role + " is not a role (Parameter 'role')");
            return null;
        }

        if (index >= characterPrefabs.Count)
        {
            Log.Error("CharacterPool: no character template " + index + " for " + role);
            return null;
        }

        return characterPrefabs[index];
    }
}
