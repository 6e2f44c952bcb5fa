/*
 * Turns the animator parameters into integer ids once, when the type initialises, so that callers
 * such as RagdollController can hand the animator an int. Ids of CharacterAction members go
 * through Key, while the rest are hashed from the string constants declared here. An id is only
 * useful while the animator has a parameter whose name gives the same hash.
 */
using Game.Common;

namespace Game.Characters.Animation;

/// <summary>
/// Names and ids of the character animators' parameters. The action names come from
/// <see cref="CharacterAction"/> and their ids through the shared key cache, so game code and controllers agree.
/// </summary>
public static class CharacterAnimatorParameters
{
    /// <summary>
    /// These constants feed the hashes further down, so changing a string here changes its id with
    /// it.
    /// </summary>
    public const string RunValueName = "RunValue";
    public const string VictoryValueName = "VictoryValue";
    public const string AttackValueName = "AttackValue";
    public const string AtkSpeedName = "AtkSpeed";
    public const string BlindfoldedName = "Blindfolded";
    public const string SitName = "Sit";

    public static readonly int Run = Key(CharacterAction.Run);
    public static readonly int Attack = Key(CharacterAction.Attack);
    public static readonly int Victory = Key(CharacterAction.Victory);
    public static readonly int Skill = Key(CharacterAction.Skill);
    public static readonly int Cry = Key(CharacterAction.Cry);
    public static readonly int Tremble = Key(CharacterAction.Tremble);
    public static readonly int Taunt = Key(CharacterAction.Taunt);
    public static readonly int Die = Key(CharacterAction.Die);
    public static readonly int RandomValue = Key(CharacterAction.RandomValue);
    public static readonly int RunValue = AnimatorParameterHash.Compute(RunValueName);
    public static readonly int VictoryValue = AnimatorParameterHash.Compute(VictoryValueName);
    public static readonly int AttackValue = AnimatorParameterHash.Compute(AttackValueName);
    public static readonly int AtkSpeed = AnimatorParameterHash.Compute(AtkSpeedName);
    public static readonly int Blindfolded = AnimatorParameterHash.Compute(BlindfoldedName);
    public static readonly int Sit = AnimatorParameterHash.Compute(SitName);

    /// <summary>
    /// Gives the enum member's identifier, so renaming a member changes the string; a value without
    /// a member gives its number as text.
    /// </summary>
    public static string NameOf(CharacterAction action) => action.ToString();

    private static int Key(CharacterAction action) => CharacterAnimatorHashedKey.ToAnimatorHashedKey(action);
}
