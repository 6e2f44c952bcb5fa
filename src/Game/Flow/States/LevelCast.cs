using Engine.Core;
using Engine.Tweening;
using Game.Characters;
using Game.Common;

namespace Game.Flow.States;

/// <summary>
/// The states' one door to a level's cast and pickups. The level manager's roster (characters, player,
/// collectibles, side counts) is growing on another branch; until it lands these answer an empty cast, and
/// each member is the single place to connect to it.
/// </summary>
public static class LevelCast
{
    private static readonly Character[] NoCharacters = Array.Empty<Character>();

    /// <summary>The level's characters in roster order, the player first.</summary>
    public static IReadOnlyList<Character> Characters(LevelManager level) => NoCharacters;

    public static Character? Player(LevelManager level) => null;

    /// <summary>Runs the per-frame update of every living pickup of the level.</summary>
    public static void UpdateCollectibles(LevelManager level)
    {
    }

    /// <summary>Places the level's pickups when play begins on display level 3 and later.</summary>
    public static void SpawnCollectibles(LevelManager level)
    {
    }

    /// <summary>Hides or shows every pickup of the level at once.</summary>
    public static void SetCollectiblesActive(LevelManager level, bool active)
    {
    }

    /// <summary>
    /// Fixes the player's role for the coming start (a role bought in the choice popup) or lets the level draw
    /// it. The level manager's own force flag is growing on another branch; until then a forced role is set
    /// straight on <see cref="LevelManager.playerRole"/>.
    /// </summary>
    public static void ForcePlayerRole(LevelManager level, bool force, Role role)
    {
        if (force)
        {
            level.playerRole = role;
        }
    }

    /// <summary>The living seeker side.</summary>
    public static int GorrowCount(LevelManager level)
    {
        int n = 0;
        var all = Characters(level);
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsMissing() && all[i].IsAlive && EnumUti.IsGorrow(all[i].Role))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The living hider side.</summary>
    public static int ZombieCount(LevelManager level)
    {
        int n = 0;
        var all = Characters(level);
        for (int i = 0; i < all.Count; i++)
        {
            if (!all[i].IsMissing() && all[i].IsAlive && !EnumUti.IsGorrow(all[i].Role))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Stops the character where it stands (a zero move through its controller).</summary>
    public static void StopMotion(Character? character)
    {
        if (!character.IsMissing())
        {
            character!.CharacterController?.Move(System.Numerics.Vector3.Zero);
        }
    }

    /// <summary>Shows or clears the blindfold pose of a hider.</summary>
    public static void SetBlindfold(Character character, bool isBlindfolded)
    {
        // The animation controller has no blindfold pose yet; holding the hider still carries the rule.
    }

    /// <summary>The camera follows the player and plays its start move.</summary>
    public static void FollowPlayer(Character? player)
    {
    }

    /// <summary>Camera following on or off (the end of a level lets go of the player).</summary>
    public static void SetCameraFollow(bool follow)
    {
    }

    /// <summary>Turns a winner to face away from the camera over 0.2 s.</summary>
    public static void TurnToPose(Character character)
    {
        character.Transform.RotateTo(new System.Numerics.Vector3(0f, -180f, 0f), 0.2f);
    }

    /// <summary>The blood splash at a collapsed seeker's head.</summary>
    public static void SplashBlood(Character character)
    {
    }
}
