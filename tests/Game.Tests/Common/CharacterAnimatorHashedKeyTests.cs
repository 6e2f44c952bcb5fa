/*
 * Pins the animator parameter hash to known FNV-1a values, then checks that each CharacterAction
 * maps to the hash of its name.
 */
using Game.Common;

namespace Game.Tests.Common;

public class CharacterAnimatorHashedKeyTests
{
    [Fact]
    public void Parameter_hash_is_the_standard_32_bit_fnv1a()
    {
        // Published FNV-1a test vectors; a drift here would break every saved animator setup.
        Assert.Equal(unchecked((int)0x811C9DC5), AnimatorParameterHash.Compute(string.Empty));
        // The hash exceeds int.MaxValue, so unchecked keeps its bits and lets it wrap to a
        // negative int.
        Assert.Equal(unchecked((int)0xE40C292C), AnimatorParameterHash.Compute("a"));
        Assert.Equal(unchecked((int)0xBF9CF968), AnimatorParameterHash.Compute("foobar"));
    }

    [Fact]
    public void Every_action_maps_to_the_hash_of_its_own_name_and_no_two_collide()
    {
        var actions = Enum.GetValues<CharacterAction>();
        var keys = new HashSet<int>();
        foreach (var action in actions)
        {
            int key = CharacterAnimatorHashedKey.ToAnimatorHashedKey(action);
            Assert.Equal(AnimatorParameterHash.Compute(action.ToString()), key);
            keys.Add(key);
        }

        Assert.Equal(actions.Length, keys.Count);
        // An undefined enum value turns into its number as text, so 99 hashes as "99" instead of
        // failing.
        Assert.Equal(AnimatorParameterHash.Compute("99"), CharacterAnimatorHashedKey.ToAnimatorHashedKey((CharacterAction)99));
    }
}
