using Engine.Core;
using Engine.Tweening;
using Game.Characters;
using Game.Characters.Animation;
using Game.Common;

namespace Game.Flow.States;

/// <summary>
/// The states' one door to a level's cast, camera and pickups, so the actions read as the game's rules and
/// the plumbing to each subsystem sits in one place.
/// </summary>
public static class LevelCast
{
    /// <summary>The level's characters in roster order, the player first.</summary>
    public static IReadOnlyList<Character> Characters(LevelManager level) => level.Characters;

    public static Character? Player(LevelManager level) => level.Player;

    /// <summary>Runs the per-frame update of every living pickup of the level.</summary>
    public static void UpdateCollectibles(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);

        // The count is read at every step: a pickup added during the loop is updated this frame too.
        for (int i = 0; i < level.collectibles.Count; i++)
        {
            var c = level.collectibles[i];
            if (!c.IsMissing() && c.IsAlive)
            {
                c.OnUpdate();
            }
        }
    }

    /// <summary>Places the level's pickups when play begins on display level 3 and later.</summary>
    public static void SpawnCollectibles(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        level.SpawnCollectibles();
    }

    /// <summary>Hides or shows every pickup of the level at once.</summary>
    public static void SetCollectiblesActive(LevelManager level, bool active)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (int i = 0; i < level.collectibles.Count; i++)
        {
            var c = level.collectibles[i];
            if (!c.IsMissing())
            {
                c.GameObject.SetActive(active);
            }
        }
    }

    /// <summary>
    /// Fixes the player's role for the coming start (a role bought in the choice popup) or lets the level draw
    /// it. The level manager's own force flag is growing on another branch; until then a forced role is set
    /// straight on <see cref="LevelManager.playerRole"/>.
    /// </summary>
    public static void ForcePlayerRole(LevelManager level, bool force, Role role)
    {
        level.isForcePlayerRole = force;
        if (force)
        {
            level.playerRole = role;
        }
    }

    /// <summary>The living seeker side.</summary>
    public static int GorrowCount(LevelManager level) => level.GorrowCount;

    /// <summary>The living hider side.</summary>
    public static int ZombieCount(LevelManager level) => level.ZombieCount;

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
        if (character.GetComponentInChildren<AnimationController>(true) is { } animation)
        {
            animation.SetBlindfold(isBlindfolded);
        }
    }

    /// <summary>The camera follows the player and plays its start move.</summary>
    public static void FollowPlayer(GameManager game, Character? player)
    {
        var camera = game.MainCamera;
        if (camera is null || player.IsMissing())
        {
            return;
        }

        camera.SetTargetFollow(player);
        camera.RunAnimationWhenPlay();
    }

    /// <summary>Camera following on or off (the end of a level lets go of the player).</summary>
    public static void SetCameraFollow(GameManager game, bool follow) => game.MainCamera?.SetFollow(follow);

    /// <summary>Turns a winner to face away from the camera over 0.2 s.</summary>
    public static void TurnToPose(Character character)
    {
        character.Transform.RotateTo(new System.Numerics.Vector3(0f, -180f, 0f), 0.2f);
    }

    /// <summary>The blood splash at a collapsed seeker's head.</summary>
    public static void SplashBlood(Character character)
    {
        var storage = PrefabStorage.GetInstance(character.World);
        if (storage?.BloodController is not { } template)
        {
            return;
        }

        var head = character.GetComponentInChildren<RagdollController>(true)?.Head?.Transform ?? character.HeadMount ?? character.Transform;
        var blood = storage.Pool.Spawn<BloodController>(template, head.Position, System.Numerics.Quaternion.Identity);
        if (blood is null)
        {
            return;
        }

        blood.Transform.SetParent(head, worldPositionStays: true);
        blood.SplashBlood();
    }
}
