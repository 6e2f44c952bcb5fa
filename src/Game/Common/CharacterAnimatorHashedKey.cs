namespace Game.Common;

/// <summary>Animator parameter ids of the character actions, hashed once and remembered.</summary>
public static class CharacterAnimatorHashedKey
{
    // Filled once when the type is first used: read-only afterwards, so lookups need no lock and no hashing.
    private static readonly int[] Keys = BuildKeys();

    public static int ToAnimatorHashedKey(CharacterAction action)
    {
        int index = (int)action;
        return (uint)index < (uint)Keys.Length ? Keys[index] : AnimatorParameterHash.Compute(action.ToString());
    }

    private static int[] BuildKeys()
    {
        var actions = Enum.GetValues<CharacterAction>();
        int length = 0;
        foreach (var action in actions)
        {
            length = Math.Max(length, (int)action + 1);
        }

        var keys = new int[length];
        foreach (var action in actions)
        {
            keys[(int)action] = AnimatorParameterHash.Compute(action.ToString());
        }

        return keys;
    }
}
