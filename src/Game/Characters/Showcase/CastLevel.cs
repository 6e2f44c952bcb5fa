using System.Numerics;
using Engine.Core;
using Game.Characters.AI;
using Game.Combat;

namespace Game.Characters.Showcase;

/// <summary>
/// A small running level for the cast on its own: the roster (player first), the weapon pickups and the
/// level's settings, as the characters and their movers read them. The real level manager does the same for
/// the shipped levels; this one serves the showcase and the scene tests.
/// </summary>
public sealed class CastLevel : ICharacterLevel, IAILevel, ICombatLevel
{
    private readonly List<Character> characters = new();
    private readonly List<Transform?> pickers = new();

    public Character? Player { get; private set; }

    public Role PlayerRole { get; set; } = Role.Gorrow;

    public bool CanAIAttack { get; set; } = true;

    /// <summary>Level 1: opponents of another role than the player's start at half speed.</summary>
    public int DisplayLevel { get; set; } = 1;

    public IWeaponPickerSpawner? WeaponPickerManager { get; set; }

    public float MapSize { get; set; } = 30f;

    /// <summary>The cast in level order: the player first.</summary>
    public IReadOnlyList<Character> Characters => characters;

    public int CharacterCount => characters.Count;

    public int WeaponPickerCount => pickers.Count;

    public IReadOnlyList<Transform?> WeaponPickers => pickers;

    public Character? GetCharacter(int index) => (uint)index < (uint)characters.Count ? characters[index] : null;

    public Transform? GetWeaponPicker(int index) => (uint)index < (uint)pickers.Count ? pickers[index] : null;

    /// <summary>Lists a character; the player goes to the front and sets the level's player role.</summary>
    public void Add(Character character, bool isPlayer)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (isPlayer)
        {
            Player = character;
            PlayerRole = character.Role;
            characters.Insert(0, character);
        }
        else
        {
            characters.Add(character);
        }
    }

    public void AddWeaponPicker(Transform picker) => pickers.Add(picker);

    /// <summary>The arena hands out no keys.</summary>
    public bool RequestKeySpawn() => false;

    public Transform? SpawnKey(Vector3 position) => null;

    /// <summary>Counts the living characters of one side.</summary>
    public int CountAlive(bool seekers)
    {
        int n = 0;
        for (int i = 0; i < characters.Count; i++)
        {
            Character c = characters[i];
            if (!c.IsMissing() && c.IsAlive && ChaseTransition.IsSeeker(c.Role) == seekers)
            {
                n++;
            }
        }

        return n;
    }
}
