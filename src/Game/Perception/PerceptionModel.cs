using System.Numerics;
using Engine.Core;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Combat;
using Game.Common;

namespace Game.Perception;

/// <summary>
/// Reads, once a frame after the characters moved, what every seeker makes of the player: the same tests the
/// chase rules use (no radius of its own), the seeker's live behaviour and its last view sweep. Signals live
/// in a reused array, so a steady frame allocates nothing.
/// </summary>
public sealed class PerceptionModel
{
    /// <summary>The ring shows from this many hearing reaches away.</summary>
    public const float ShowRingWithin = 1.5f;

    /// <summary>Intensity of a ring at the edge of showing.</summary>
    public const float FaintRing = 0.3f;

    /// <summary>Intensity once the player could be noticed.</summary>
    public const float DetectableRing = 0.7f;

    private PerceptionSignal[] signals = new PerceptionSignal[8];

    public int Count { get; private set; }

    public Character? Player { get; private set; }

    /// <summary>Seekers chasing the player this frame.</summary>
    public int ChaserCount { get; private set; }

    public bool IsHunted => ChaserCount > 0;

    public ref readonly PerceptionSignal this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref signals[index];
        }
    }

    /// <summary>Forgets every signal (no level, or a level without a hider player).</summary>
    public void Clear()
    {
        Array.Clear(signals, 0, Count);
        Count = 0;
        ChaserCount = 0;
        Player = null;
    }

    /// <summary>Rebuilds the signals of every living seeker of <paramref name="level"/> towards <paramref name="player"/>.</summary>
    public void Update(IAILevel? level, Character? player, float detectRange)
    {
        Clear();
        if (level is null || player.IsMissing() || !player.IsAlive || IsSeeker(player.Role))
        {
            return;
        }

        Player = player;
        Vector3 playerAt = player.Transform.Position;
        for (int i = 0; i < level.CharacterCount; i++)
        {
            Character? c = level.GetCharacter(i);
            if (c.IsMissing() || !c.IsAlive || ReferenceEquals(c, player) || !IsSeeker(c.Role))
            {
                continue;
            }

            if (Count == signals.Length)
            {
                Array.Resize(ref signals, Count * 2);
            }

            ref PerceptionSignal s = ref signals[Count++];
            Vector3 at = c.Transform.Position;
            s.Seeker = c;
            s.Position = at;
            s.Distance = Vector3.Distance(at, playerAt);
            s.HearingReach = ChaseOverTransition.HearingReach(c, player);
            s.InDetectionRange = ChaseTransition.Notices(at, player, detectRange);
            s.Noticed = Chases(c, player);
            s.SeesPlayer = Sees(c, player);
            s.RingIntensity = Intensity(s.Distance, s.HearingReach, s.InDetectionRange, s.Noticed);
            if (s.Noticed)
            {
                ChaserCount++;
            }
        }
    }

    /// <summary>
    /// For a seeker player: is <paramref name="hider"/> lit in its cone? Only what the sweep saw, so a hider
    /// behind a wall stays dark though it stands inside the drawn sector.
    /// </summary>
    public static bool IsHighlighted(Character? seeker, Character hider)
    {
        ArgumentNullException.ThrowIfNull(hider);
        return !seeker.IsMissing() && Sees(seeker, hider);
    }

    /// <summary>Rises with closeness: faint at the edge of showing, brighter within detection, full while chased.</summary>
    public static float Intensity(float distance, float hearingReach, bool detectable, bool noticed)
    {
        if (noticed)
        {
            return 1f;
        }

        float show = MathF.Max(hearingReach, 0f) * ShowRingWithin;
        if (!(distance < show))
        {
            return 0f;
        }

        float closeness = 1f - (distance / show);
        float low = detectable ? DetectableRing : FaintRing;
        float high = detectable ? 1f : DetectableRing;
        return low + ((high - low) * closeness);
    }

    private static bool Chases(Character seeker, Character player) =>
        seeker.Mover is MoverFSM { ActiveMoveBehaviour: AIChaser chaser } && ReferenceEquals(chaser.Target, player);

    private static bool Sees(Character seeker, Character target)
    {
        if (seeker.Weapon is not ConeFOVWeapon cone)
        {
            return false;
        }

        IReadOnlyList<Character> seen = cone.FieldOfView.Characters;
        for (int i = 0; i < seen.Count; i++)
        {
            if (ReferenceEquals(seen[i], target))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsSeeker(Role role) => (uint)role < CharacterContext.RoleCount && EnumUti.IsGorrow(role);
}
