/*
 * Times weapon updates and attack decisions in a world that is built once and then left standing.
 * Setup fills the role data, places the floor, walls and characters, and settles physics; the
 * benchmark then calls Frame repeatedly, which visits the seekers but never steps the world.
 * Hiders are not updated here: they take part only as members of the cast that BenchLevel exposes
 * through the combat context. Fixed seeds keep the layout the same from run to run, so timings can
 * be compared.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Templates;
using Game.Combat;
using Game.Common;

namespace Bench;

/// <summary>
/// One frame of weapons in a busy level: 10 armed seekers (Gorrow, Sword, Bat and Hunter in turn) update their
/// weapons (cone sweeps of 50 rays, the bow's 8 rays, the attack decision) and give their computer advice
/// (a walk over the cast) among 20 hiders and 40 wall boxes. Goals: well inside a frame's budget, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class WeaponBench
{
    private const int Seekers = 10;
    private const int Hiders = 20;
    private const int Walls = 40;

    /// <summary>
    /// Dealt out by index modulo 4, so ten seekers give three each of Gorrow and Sword and two each
    /// of Bat and Hunter.
    /// </summary>
    private static readonly Role[] SeekerRoles = { Role.Gorrow, Role.Sword, Role.Bat, Role.Hunter };

    private readonly List<Character> seekers = new();
    private readonly BenchLevel level = new();
    private World world = null!;
    private PhysicsSystem physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Random = new SeededRandom(11) });
        physics = world.AddSystem(new PhysicsSystem());
        var context = CharacterContext.For(world);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            context.RoleDatas[i] = RoleDataLoader.CreateForRole((Role)i);
        }

        // Handed over while its cast is still empty; characters added below show up because
        // Characters returns the same list.
        CombatContext.For(world).Level = level;
        // Placement draws come from this generator alone, in a fixed order, so an extra draw
        // shifts every later wall and character.
        var random = new SeededRandom(3);
        GameObject floor = world.CreateObject("floor");
        // Half the box's height below zero puts the floor's top at y = 0, where the characters
        // stand.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        for (int i = 0; i < Walls; i++)
        {
            GameObject wall = world.CreateObject("wall");
            wall.Transform.SetPositionAndRotation(
                new Vector3(random.Range(-20f, 20f), 1f, random.Range(-20f, 20f)), MathUtil.Yaw(random.Range(0f, 180f)));
            wall.AddComponent<BoxCollider>().Size = new Vector3(random.Range(1f, 4f), 2f, 0.3f);
        }

        var pool = new CharacterPool(world.AddSystem(new SimplePool()), new CharacterTemplates().CharacterPrefabs, world.Random);
        for (int i = 0; i < Seekers + Hiders; i++)
        {
            bool seeker = i < Seekers;
            Role role = seeker ? SeekerRoles[i % SeekerRoles.Length] : Role.Bunny;
            Character c = pool.GetCharacter(role, isPlayer: false)!;
            c.Transform.SetPositionAndRotation(
                new Vector3(random.Range(-15f, 15f), 0f, random.Range(-15f, 15f)), MathUtil.Yaw(random.Range(0f, 360f)));
            c.Renew(true);
            c.SetRole(role);
            level.Cast.Add(c);
            if (seeker)
            {
                seekers.Add(c);
            }
        }

        // Frame does neither of these, so both must follow the last placement and precede the
        // first weapon update.
        world.Step(0.02f);
        physics.SyncTransforms();
        // Setup is not measured, so one-time work in the first frames stays out of the results.
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    /// <summary>Returns how many seekers would attack, so the work cannot be skipped.</summary>
    [Benchmark]
    public int Frame()
    {
        int attacking = 0;
        for (int i = 0; i < seekers.Count; i++)
        {
            Weapon? weapon = seekers[i].Weapon;
            if (weapon is null)
            {
                continue;
            }

            // Updated before the decision is asked for, so the answer follows this frame's update.
            weapon.OnUpdate();
            if (weapon.ShouldAIAttack() == AttackType.ATTACK_CHARACTER)
            {
                attacking++;
            }
        }

        return attacking;
    }

    /// <summary>
    /// Minimal level that supplies the cast and refuses every key request, so no keys are spawned
    /// during the measurement.
    /// </summary>
    private sealed class BenchLevel : ICombatLevel
    {
        public List<Character> Cast { get; } = new();

        public IReadOnlyList<Character> Characters => Cast;

        public bool RequestKeySpawn() => false;

        public Transform? SpawnKey(Vector3 position) => null;
    }
}
