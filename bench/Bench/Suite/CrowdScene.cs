using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game;
using Game.Characters;
using Game.Characters.Movement;
using Game.Characters.Templates;
using Game.Common;

namespace Bench.Suite;

/// <summary>
/// A whole game world (every system, the shipped role data, the game's movers on a baked navigation mesh) with
/// neighbourhoods of 20 characters (5 seekers, 15 hiders) 60 m apart, each doing its frame's work as the in-game
/// state asks of it. More characters means more neighbourhoods, so the growth ratio shows cost per character,
/// not crowding.
/// </summary>
public sealed class CrowdScene : IDisposable
{
    public const float Frame = 1f / 60f;
    private const int GroupSize = 20;
    private const float GroupDistance = 60f;
    private const float Spacing = 3f;

    private CrowdScene(World world, int characters)
    {
        World = world;
        Characters = characters;
    }

    public World World { get; }

    public int Characters { get; }

    public static CrowdScene Create(int characters, ulong seed = 5)
    {
        var world = GameWorld.Create(seed);
        var context = CharacterContext.For(world);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            context.RoleDatas[i] = RoleDataLoader.CreateForRole((Role)i);
        }

        context.Movers = new MoverFactory { LevelEnd = null };
        int groups = (characters + GroupSize - 1) / GroupSize;
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(groups * GroupDistance / 2f, -0.5f, 5f);
        var size = new Vector3((groups * GroupDistance) + 20f, 1f, 40f);
        floor.AddComponent<BoxCollider>().Size = size;
        var source = floor.AddComponent<NavMeshSourceBox>();
        source.Size = size;
        source.Walkable = true;
        world.GetSystem<NavigationSystem>()!.BakeLoadedScenes();

        var pool = new CharacterPool(world.AddSystem(new SimplePool()), new CharacterTemplates().CharacterPrefabs, world.Random);
        var driver = world.CreateObject("cast").AddComponent<CastDriver>();
        for (int i = 0; i < characters; i++)
        {
            int inGroup = i % GroupSize;
            bool seeker = inGroup % 4 == 0;
            Role role = seeker ? Role.Gorrow : Role.Bunny;
            Character c = pool.GetCharacter(role, isPlayer: false)!;
            c.Transform.Position = new Vector3(((i / GroupSize) * GroupDistance) + ((inGroup % 5) * Spacing), 0f, (inGroup / 5) * Spacing);
            c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, inGroup * 1.3f);
            c.Renew(true);
            c.SetRole(role);
            c.CanMove = true;
            driver.Cast.Add(c);
        }

        return new CrowdScene(world, characters);
    }

    public void Step() => World.Step(Frame);

    public void Dispose() => World.Dispose();

    /// <summary>Asks every character for its frame's work, as the in-game state does.</summary>
    private sealed class CastDriver : Behaviour
    {
        public List<Character> Cast { get; } = new();

        protected override void Update()
        {
            for (int i = 0; i < Cast.Count; i++)
            {
                Cast[i].DoRoleAction();
            }
        }
    }
}
