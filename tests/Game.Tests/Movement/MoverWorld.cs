using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Game.Characters;
using Game.Characters.AI;
using Game.Characters.Movement;
using Game.Common;
using Game.Flow;
using Game.Tests.Host;

namespace Game.Tests.Movement;

/// <summary>
/// A headless level for movers: physics with a floor, a baked navigation mesh over it, the shipped role data,
/// the real mover factory and a level the test fills. Characters move once per frame in Update, before the
/// navigation system steps the agents, as the game states drive them.
/// </summary>
internal sealed class MoverWorld : GameTestHost
{
    public const float Dt = 0.02f;

    public MoverWorld(float floorSize = 60f, IRandom? random = null)
        : base(Dt, random ?? new SeededRandom(11))
    {
        Navigation = World.AddSystem(new NavigationSystem());
        UseBuiltInRoles();

        Factory = new MoverFactory { Level = Level, LevelEnd = LevelEnd, AiDetectToChaseRange = 10f };
        Context.Movers = Factory;
        Context.Level = Level;

        Mesh = WalkableFloor(Navigation, floorSize, solid: true);
        Driver = World.CreateObject("driver").AddComponent<MoveDriver>();
    }

    public NavigationSystem Navigation { get; }

    public NavMesh Mesh { get; }

    public CharacterContext Context => Characters;

    public MoverFactory Factory { get; }

    public TestAILevel Level { get; } = new();

    public TestLevelEnd LevelEnd { get; } = new();

    public MoveDriver Driver { get; }

    public float Now => World.Time.TimeSinceStart;

    /// <summary>A character on the floor, facing -Z turned by <paramref name="yawDegrees"/>, listed in the level and moved each frame.</summary>
    public Character Spawn(Role role, Vector3 feet, bool isPlayer = false, float yawDegrees = 0f)
    {
        GameObject o = Body(role.ToString(), feet, MathUtil.Yaw(yawDegrees), tagged: false);
        GameObject head = Part(o, "Head", new Vector3(0f, 1.6f, 0f));
        var character = o.AddComponent<Character>();
        character.HeadMount = head.Transform;
        character.RefreshParts();
        if (isPlayer)
        {
            Level.Player = character;
            Level.PlayerRole = role;
            Level.Characters.Insert(0, character);
        }
        else
        {
            Level.Characters.Add(character);
        }

        character.IsPlayer = isPlayer;
        character.Renew(true);
        character.SetRole(role);
        Driver.Characters.Add(character);
        return character;
    }

    public Transform Picker(Vector3 at)
    {
        GameObject o = World.CreateObject("picker");
        o.Transform.Position = at;
        Level.Pickers.Add(o.Transform);
        return o.Transform;
    }

    /// <summary>Destroys the cast first, so its movers let go of the world's death event.</summary>
    public override void Dispose()
    {
        for (int i = 0; i < Driver.Characters.Count; i++)
        {
            Driver.Characters[i].GameObject.Destroy();
        }

        Driver.Characters.Clear();
        World.Step(Dt);
        base.Dispose();
    }

    internal sealed class MoveDriver : Behaviour
    {
        public List<Character> Characters { get; } = new();

        protected override void Update()
        {
            for (int i = 0; i < Characters.Count; i++)
            {
                Characters[i].Move();
            }
        }
    }

    internal sealed class TestAILevel : ICharacterLevel, IAILevel
    {
        public List<Character> Characters { get; } = new();

        public List<Transform?> Pickers { get; } = new();

        public Character? Player { get; set; }

        public Role PlayerRole { get; set; } = Role.Gorrow;

        public bool CanAIAttack { get; set; } = true;

        public int DisplayLevel { get; set; } = 6;

        public IWeaponPickerSpawner? WeaponPickerManager => null;

        public float MapSize { get; set; } = 60f;

        public int CharacterCount => Characters.Count;

        public int WeaponPickerCount => Pickers.Count;

        public Character? GetCharacter(int index) => Characters[index];

        public Transform? GetWeaponPicker(int index) => Pickers[index];
    }

    internal sealed class TestLevelEnd : ILevelEndSource
    {
        private Action<LevelResult>? handlers;

        public int Subscribers => handlers?.GetInvocationList().Length ?? 0;

        public event Action<LevelResult>? OnLevelEnd
        {
            add => handlers += value;
            remove => handlers -= value;
        }

        public void Raise(LevelResult result) => handlers?.Invoke(result);
    }
}
