using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Templates;
using Game.Common;

namespace Bench;

/// <summary>
/// One frame of character work (movers, pickups, weapons with their 50-ray view sweeps) for groups of 20
/// characters (5 seekers, 15 hiders in a 5 x 4 grid, 3 m apart), the groups 60 m apart: 200 characters are
/// ten such neighbourhoods, so the ratio shows how the cost grows with the count, not with crowding.
/// The goal is a ratio close to 10 and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class CharacterBench
{
    private const float Spacing = 3f;
    private const int GroupSize = 20;
    private const float GroupDistance = 60f;

    private readonly List<Character> characters = new();
    private World world = null!;
    private PhysicsSystem physics = null!;

    [Params(20, 200)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Random = new SeededRandom(5) });
        physics = world.AddSystem(new PhysicsSystem());
        var context = CharacterContext.For(world);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            context.RoleDatas[i] = RoleDataLoader.CreateForRole((Role)i);
        }

        var pool = new CharacterPool(world.AddSystem(new SimplePool()), new CharacterTemplates().CharacterPrefabs, world.Random);
        int groups = (Characters + GroupSize - 1) / GroupSize;
        GameObject floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(groups * GroupDistance / 2f, -0.5f, 5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3((groups * GroupDistance) + 20f, 1f, 40f);

        for (int i = 0; i < Characters; i++)
        {
            int inGroup = i % GroupSize;
            bool seeker = inGroup % 4 == 0;
            Character c = pool.GetCharacter(seeker ? Role.Gorrow : Role.Bunny, isPlayer: false)!;
            c.Transform.Position = new Vector3(((i / GroupSize) * GroupDistance) + ((inGroup % 5) * Spacing), 0f, (inGroup / 5) * Spacing);
            c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, inGroup * 1.3f);
            c.Renew(true);
            c.SetRole(seeker ? Role.Gorrow : Role.Bunny);
            characters.Add(c);
        }

        world.Step(0.02f);
        physics.SyncTransforms();
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < characters.Count; i++)
        {
            characters[i].DoRoleAction();
        }
    }
}
