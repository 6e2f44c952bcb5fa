/*
 * Builds the scene that weapon tests act on and records what the weapons do to it. The constructor
 * hands the same fakes to the character services and to the CombatContext, so a test reads sounds,
 * UI calls and key requests back from the objects the game code called. Spawn, Breakable, Wall and
 * Move finish with a physics sync, so a sweep made before the next step already finds the new
 * positions. Tests script the level and role data first, then spawn, then advance time with
 * StepSeconds.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Game.Characters;
using Game.Combat;
using Game.Common;
using Game.Levels;
using Game.Tests.Host;

namespace Game.Tests.Combat;

/// <summary>
/// A headless level for weapons: physics, a 40 x 40 walkable floor, role data with weapon models, and a level
/// the test scripts (its cast, its key answers). Characters get a capsule (radius 0.4, height 1.8), a view holder
/// at chest height, a weapon hand and a ragdoll whose head and hips are real rigid bodies.
/// </summary>
internal sealed class CombatWorld : GameTestHost
{
    public const float Dt = 0.02f;

    public CombatWorld(int seed = 7, bool navigation = true)
        : base(Dt, new SeededRandom((ulong)seed))
    {
        // Roles outside these four get an empty array. An entry alone does not fill the hand:
        // Gorrow has one, yet ConeWeaponTests expects its hand to stay empty.
        UseBuiltInRoles((role, data) => data.weapons = role switch
        {
            Role.Gorrow => new[] { "killer" },
            Role.Sword => new[] { "claymore", "katana", "kiemran" },
            Role.Hunter => new[] { "bow" },
            Role.Bat => new[] { "bat" },
            _ => Array.Empty<string>(),
        });

        // Property initialisers run before the base constructor, so Sounds, Level and Ui already
        // exist when they are handed out here.
        Characters.Sounds = Sounds;
        Characters.Stats = new Stats();
        Characters.Level = Level;
        Combat = CombatContext.For(World);
        Combat.Sounds = Sounds;
        Combat.Ui = Ui;
        // Without a navigation system there is no walkable ground to find, which lets a test grant
        // a key that then cannot be placed.
        if (navigation)
        {
            WalkableFloor(World.AddSystem(new NavigationSystem()), 40f, solid: false);
        }
    }

    public CombatContext Combat { get; }

    public FakeLevel Level { get; } = new();

    public RecordingSounds Sounds { get; } = new();

    public RecordingUi Ui { get; } = new();

    /// <summary>A character at <paramref name="feet"/> facing <paramref name="yawDegrees"/> (0 faces -Z), in the level's cast.</summary>
    public T Spawn<T>(Role role, Vector3 feet, float yawDegrees = 0f, bool isPlayer = false, string? name = null)
        where T : Character, new()
    {
        GameObject o = Body(name ?? role.ToString(), feet, MathUtil.Yaw(yawDegrees));
        GameObject holder = Part(o, "View", new Vector3(0f, 0.9f, 0f));
        GameObject mount = Part(o, "WeaponMount", new Vector3(0.3f, 0.9f, -0.2f));
        GameObject camera = Part(o, "HeadMount", new Vector3(0f, 1.7f, 0f));
        o.AddComponent<TestRagdoll>().Build(this);
        o.AddComponent<WeaponHand>();
        var character = o.AddComponent<T>();
        character.FovHolder = holder;
        character.WeaponMount = mount.Transform;
        character.HeadMount = camera.Transform;
        // Order matters here: the mounts are assigned before the parts are refreshed, and SetRole
        // comes last because it arms the character from the role data. A test that swaps that data
        // must do so before Spawn.
        character.RefreshParts();
        character.IsPlayer = isPlayer;
        character.Renew(true);
        character.SetRole(role);
        if (isPlayer)
        {
            // A second player replaces this one as the level's player, while both stay in the
            // cast.
            Level.Player = character;
            Level.PlayerRole = role;
        }

        Level.Cast.Add(character);
        Physics.SyncTransforms();
        return character;
    }

    public Character Spawn(Role role, Vector3 feet, float yawDegrees = 0f, bool isPlayer = false, string? name = null) =>
        Spawn<Character>(role, feet, yawDegrees, isPlayer, name);

    public BreakableObject Breakable(Vector3 center, string name = "crate")
    {
        BreakableObject b = BreakableObject.CreateBox(World, name, center, new Vector3(0.8f, 0.8f, 0.8f));
        Physics.SyncTransforms();
        return b;
    }

    public BoxCollider Wall(Vector3 center, Vector3 size)
    {
        GameObject o = World.CreateObject("wall");
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        Physics.SyncTransforms();
        return box;
    }

    /// <summary>Moves a character and lets physics see it at once.</summary>
    public void Move(Character c, Vector3 feet)
    {
        c.Transform.Position = feet;
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Rounds up to whole steps: 0.05 s is 2.5 steps of Dt and runs 3.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>The level: its cast, and key answers scripted by the test (refused when the script runs out).</summary>
    internal sealed class FakeLevel : ICharacterLevel, ICombatLevel
    {
        public List<Character> Cast { get; } = new();

        public Queue<bool> KeyAnswers { get; } = new();

        public int KeyRequests { get; private set; }

        public List<Transform> Keys { get; } = new();

        public Character? Player { get; set; }

        public Role PlayerRole { get; set; } = Role.Gorrow;

        public bool CanAIAttack { get; set; } = true;

        public int DisplayLevel { get; set; } = 6;

        public IWeaponPickerSpawner? WeaponPickerManager { get; set; }

        public IReadOnlyList<Character> Characters => Cast;

        public bool RequestKeySpawn()
        {
            // Counted before the answer is known, so refusals count too. The check on Count keeps
            // Dequeue from throwing once the queue is empty.
            KeyRequests++;
            return KeyAnswers.Count > 0 && KeyAnswers.Dequeue();
        }

        public Transform? SpawnKey(Vector3 position)
        {
            // The world is borrowed from the first cast member, so with an empty cast no key can
            // be made and the result is null.
            var key = Cast.Count > 0 ? Cast[0].World.CreateObject("Key") : null;
            if (key is null)
            {
                return null;
            }

            key.Transform.Position = position;
            Keys.Add(key.Transform);
            return key.Transform;
        }
    }

    internal sealed class RecordingSounds : ICharacterSounds, ICombatSounds
    {
        public List<string> Played { get; } = new();

        public int Count(string line)
        {
            int n = 0;
            foreach (string p in Played)
            {
                if (p == line)
                {
                    n++;
                }
            }

            return n;
        }

        public void StopFootStep()
        {
        }

        /// <summary>
        /// Any variant other than the hit one is logged as a swing, for example "swing Bat".
        /// </summary>
        public void PlayWeaponSound(Role role, int variant, Character source) =>
            Played.Add((variant == Weapon.HitSoundVariant ? "hit " : "swing ") + role);

        /// <summary>
        /// Deaths are logged by character name, weapon sounds by role, so characters need distinct
        /// names to be told apart here.
        /// </summary>
        public void PlayDeadSound(Role role, Character source) => Played.Add("dead " + source.Name);

        public void PlayObjectBroken(Vector3 position) => Played.Add("broken");

        public void PlayWeaponTake(Character character) => Played.Add("take " + character.Name);
    }

    internal sealed class RecordingUi : ICombatUi
    {
        public int LensFlashes { get; private set; }

        public int DamageLayers { get; private set; }

        public void AttackLenFX() => LensFlashes++;

        public void EnableDamageLayer() => DamageLayers++;
    }
}
