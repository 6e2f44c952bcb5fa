using Engine.Core;
using Game.Characters;
using Game.Characters.Movement;
using Game.Characters.Templates;
using Game.Common;

namespace Game.Levels;

/// <summary>
/// A level's plan of computer characters placed on its spawn points with the game's movers and role data,
/// each doing its frame's work as the in-game state asks of it. For tools and benchmarks that need a level's
/// real cast without the game flow around it.
/// </summary>
public sealed class LevelCast : Behaviour
{
    private readonly List<Character> cast = new();

    public IReadOnlyList<Character> Characters => cast;

    /// <summary>Spawns the plan's cast (or <paramref name="count"/> characters cycling through it) into the built level.</summary>
    public static LevelCast Spawn(World world, LevelDefinition level, LevelRoot root, int? count = null)
    {
        var context = CharacterContext.For(world);
        for (int i = 0; i < CharacterContext.RoleCount; i++)
        {
            context.RoleDatas[i] ??= RoleDataLoader.CreateForRole((Role)i);
        }

        context.Movers ??= new MoverFactory { LevelEnd = null };
        var pool = new CharacterPool(world.GetSystem<SimplePool>() ?? world.AddSystem(new SimplePool()), new CharacterTemplates().CharacterPrefabs, world.Random);
        var driver = world.CreateObject("cast").AddComponent<LevelCast>();
        var roles = new List<Role>();
        foreach (var entry in level.CharacterProperty)
        {
            for (int k = 0; k < entry.Amount; k++)
            {
                roles.Add(entry.Role);
            }
        }

        int wanted = count ?? roles.Count;
        for (int k = 0; k < wanted && roles.Count > 0 && root.SpawnPositions.Count > 0; k++)
        {
            Role role = roles[k % roles.Count];
            Character c = pool.GetCharacter(role, isPlayer: false)!;
            c.Transform.Position = root.SpawnPositions[k % root.SpawnPositions.Count];
            c.Renew(true);
            c.SetRole(role);
            c.CanMove = true;
            driver.cast.Add(c);
        }

        return driver;
    }

    protected override void Update()
    {
        for (int i = 0; i < cast.Count; i++)
        {
            cast[i].DoRoleAction();
        }
    }
}
