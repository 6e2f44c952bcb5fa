using Engine.Diagnostics;

namespace Game.Characters;

/// <summary>
/// A role's definition: speed, hearing, weapon models, skills and colour; the subclasses add the view shape.
/// Loaded from configuration and shared by every character of the role; only the weapon draw pile changes.
/// </summary>
#pragma warning disable CA1051, SA1401 // fields keep the configuration's names
public abstract class RoleData
{
    public const float DefaultSpeed = 4f;
    public const float DefaultHearingRadius = 12f;

    public Skill[] skill = Array.Empty<Skill>();

    /// <summary>Names of the role's weapon model templates.</summary>
    public string[] weapons = Array.Empty<string>();

    public RoleColor color = RoleColor.White;
    public float speed = DefaultSpeed;
    public float hearingRadius = DefaultHearingRadius;
    public float attackRangeScale = 1f;

    /// <summary>Draw pile of <see cref="GetIdWeaponRandom"/>; lives for the whole run.</summary>
    public List<int>? listIdWeaponRandom;

    public IReadOnlyList<Skill> Skill => skill;

    public RoleColor Color => color;

    public float Speed => speed;

    public float AttackRangeScale => attackRangeScale;

    public float HearingRadius => hearingRadius;

    public IReadOnlyList<string> Weapons => weapons;

    /// <summary>A weapon model index, each one once before any repeats; -1 when the role has no models.</summary>
    public int GetIdWeaponRandom(IRandom random)
    {
        if (weapons.Length == 0)
        {
            return -1;
        }

        if (listIdWeaponRandom is null || listIdWeaponRandom.Count > weapons.Length)
        {
            listIdWeaponRandom = new List<int>(weapons.Length);
        }

        if (listIdWeaponRandom.Count == 0)
        {
            for (int i = 0; i < weapons.Length; i++)
            {
                listIdWeaponRandom.Add(i);
            }
        }

        int at = random.Range(0, listIdWeaponRandom.Count);
        int id = listIdWeaponRandom[at];
        listIdWeaponRandom.RemoveAt(at);
        return id;
    }
}
#pragma warning restore CA1051, SA1401
