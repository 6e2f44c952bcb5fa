/*
 * Builds the world that character tests run in and replaces the surroundings of a character with
 * test doubles. The constructor puts movers, sounds, stats and, if wanted, a level into the
 * character context, so this wiring is in place before anything is spawned. Spawn then assembles a
 * character on a body from the host, and the doubles keep what was asked of them for later checks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Characters;
using Game.Common;
using Game.Tests.Host;

namespace Game.Tests.Characters;

/// <summary>
/// A headless world with physics, the shipped role data and a level the test controls, plus helpers that put
/// characters (capsule radius 0.4, height 1.8, view holder at chest height) and walls on the ground.
/// </summary>
internal sealed class CharacterWorld : GameTestHost
{
    public const float Dt = 0.02f;

    /// <summary>
    /// With inLevel false the context gets no level from here, while the Level property still
    /// exists and can be filled in by the test.
    /// </summary>
    public CharacterWorld(bool inLevel = true)
        : base(Dt)
    {
        UseBuiltInRoles();

        Context.Movers = Movers;
        Context.Sounds = Sounds;
        Context.Stats = Stats;
        if (inLevel)
        {
            Context.Level = Level;
        }
    }

    public CharacterContext Context => Characters;

    public TestLevel Level { get; } = new();

    public RecordingMovers Movers { get; } = new();

    public RecordingSounds Sounds { get; } = new();

    public Stats Stats { get; } = new();

    /// <summary>A character standing at <paramref name="feet"/>, facing <paramref name="yawDegrees"/> (0 faces -Z).</summary>
    public T Spawn<T>(Role role, Vector3 feet, bool isPlayer = false, float yawDegrees = 0f, string? name = null)
        where T : Character, new()
    {
        // Yaw turns counter-clockwise seen from above: 0 faces -Z and 90 faces -X.
        GameObject o = Body(name ?? role.ToString(), feet, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f)));
        GameObject holder = Part(o, "View", new Vector3(0f, 0.9f, 0f));
        var character = o.AddComponent<T>();
        // Order matters: view holder, parts and player flag are set before Renew and SetRole, so
        // both work on a complete character. Setting the role last also means Renew cannot replace
        // it.
        character.FovHolder = holder;
        character.RefreshParts();
        character.IsPlayer = isPlayer;
        character.Renew(true);
        character.SetRole(role);
        // A later player spawn overwrites the earlier one, so the level knows only the latest.
        if (isPlayer)
        {
            Level.Player = character;
            Level.PlayerRole = role;
        }

        return character;
    }

    public Character Spawn(Role role, Vector3 feet, bool isPlayer = false, float yawDegrees = 0f, string? name = null) =>
        Spawn<Character>(role, feet, isPlayer, yawDegrees, name);

    internal sealed class TestLevel : ICharacterLevel
    {
        public Character? Player { get; set; }

        public Role PlayerRole { get; set; } = Role.Gorrow;

        public bool CanAIAttack { get; set; } = true;

        public int DisplayLevel { get; set; } = 6;

        public IWeaponPickerSpawner? WeaponPickerManager { get; set; }
    }

    /// <summary>
    /// Hands out a new counting mover per request and keeps them all, so a test can still inspect
    /// one that a character has since dropped.
    /// </summary>
    internal sealed class RecordingMovers : IMoverFactory
    {
        public List<CountingMover> Made { get; } = new();

        public IMovable CreateMover(Character character, bool isPlayer)
        {
            var mover = new CountingMover();
            Made.Add(mover);
            return mover;
        }
    }

    internal sealed class CountingMover : IMovable, IDisposable
    {
        public int Moves { get; private set; }

        public bool Disposed { get; private set; }

        public void Move() => Moves++;

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Weapon and death sounds share one list, which preserves their order. Variant and source are
    /// not recorded, and stopping footsteps leaves no trace.
    /// </summary>
    internal sealed class RecordingSounds : ICharacterSounds
    {
        public List<string> Played { get; } = new();

        public void StopFootStep()
        {
        }

        public void PlayWeaponSound(Role role, int variant, Character source) => Played.Add("weapon " + role);

        public void PlayDeadSound(Role role, Character source) => Played.Add("dead " + role);
    }
}
