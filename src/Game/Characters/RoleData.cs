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

    public IReadOnlyList<Skill> Skill => skill;

    public RoleColor Color => color;

    public float Speed => speed;

    public float AttackRangeScale => attackRangeScale;

    public float HearingRadius => hearingRadius;

    public IReadOnlyList<string> Weapons => weapons;
}
#pragma warning restore CA1051, SA1401
