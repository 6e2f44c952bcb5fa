using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using Game.Levels;
using EngineWorld = Engine.Core.World;

namespace Game.Characters.Showcase;

/// <summary>
/// The cast's test ground: a walled 30 by 30 yard with two half walls, crates to hide behind and a vase to
/// smash, written in the level format and built by the level builder, its navigation baked.
/// </summary>
public static class CastArena
{
    public const string FileName = "cast-arena.json";

    /// <summary>
    /// Spawn points by role slot: the player, then three seekers, then the hiders. The player stands far enough
    /// back that its own cone reaches nobody at the start.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> SpawnPoints = new[]
    {
        new Vector3(0f, 0f, 13f),
        new Vector3(-7f, 0f, -9f), new Vector3(7f, 0f, -9f), new Vector3(0f, 0f, -11f),
        new Vector3(-3.5f, 0f, 3f), new Vector3(3f, 0f, 1.5f), new Vector3(-1f, 0f, -2.5f), new Vector3(5.5f, 0f, 5.5f),
        new Vector3(-6f, 0f, 7f), new Vector3(9.5f, 0f, -2f), new Vector3(-10f, 0f, 0f), new Vector3(11f, 0f, 10f),
        new Vector3(-11f, 0f, -11f), new Vector3(2f, 0f, -6f),
    };

    private const string Json = """
    {
      "name": "Cast arena",
      "theme": { "floorColor": "#B9A884", "wallColor": "#EFE7D8", "skyColor": "#A9C7E3", "fogColor": "#C7D6E4", "fogDensity": 0.006 },
      "mapCenter": [0, 0, 0],
      "mapSize": 30,
      "levelTime": 60,
      "playerRole": "Gorrow",
      "characterProperty": [
        { "role": "Gorrow", "amount": 1 }, { "role": "Sword", "amount": 1 }, { "role": "Bat", "amount": 1 }, { "role": "Hunter", "amount": 1 },
        { "role": "Bunny", "amount": 1 }, { "role": "Huggy", "amount": 1 }, { "role": "Mommy", "amount": 1 }, { "role": "Daddy", "amount": 1 },
        { "role": "Blue", "amount": 1 }, { "role": "Green", "amount": 1 }, { "role": "Purple", "amount": 1 }
      ],
      "mapCamera": { "position": [0, 15, 21], "target": [0, 0, -1] },
      "floors": [{ "position": [0, 0, 0], "size": [31, 0.4, 31] }],
      "walls": [
        { "from": [-15, 0, -15], "to": [15, 0, -15], "height": 3.0, "thickness": 0.4 },
        { "from": [15, 0, -15], "to": [15, 0, 15], "height": 3.0, "thickness": 0.4 },
        { "from": [15, 0, 15], "to": [-15, 0, 15], "height": 3.0, "thickness": 0.4 },
        { "from": [-15, 0, 15], "to": [-15, 0, -15], "height": 3.0, "thickness": 0.4 },
        { "from": [-15, 0, -5], "to": [-8, 0, -5], "height": 2.2 },
        { "from": [8, 0, 3], "to": [15, 0, 3], "height": 2.2 }
      ],
      "props": [
        { "kind": "crate", "position": [-4, 0, -6] },
        { "kind": "crate", "position": [-2.8, 0, -6] },
        { "kind": "crate", "position": [6, 0, -4] },
        { "kind": "crate", "position": [8.5, 0, 9] },
        { "kind": "crate", "position": [-9, 0, 9.5] },
        { "kind": "crate", "position": [-9, 0, 10.7] }
      ],
      "breakables": [{ "kind": "vase", "position": [12, 0, -12] }],
      "characterPositions": [
        { "position": [0, 0, 13] }, { "position": [-7, 0, -9] }, { "position": [7, 0, -9] }, { "position": [0, 0, -11] },
        { "position": [-3.5, 0, 3] }, { "position": [3, 0, 1.5] }, { "position": [-1, 0, -2.5] }, { "position": [5.5, 0, 5.5] },
        { "position": [-6, 0, 7] }, { "position": [9.5, 0, -2] }, { "position": [-10, 0, 0] }, { "position": [11, 0, 10] },
        { "position": [-11, 0, -11] }, { "position": [2, 0, -6] }
      ]
    }
    """;

    /// <summary>The arena's definition; never fails for the text above, but says why if it does.</summary>
    public static LevelDefinition? Definition()
    {
        LevelLoadResult result = LevelFile.Parse(Json, FileName);
        if (!result.Ok)
        {
            LevelFile.LogIssues(result);
        }

        return result.Level;
    }

    /// <summary>Builds the arena's objects into <paramref name="world"/> and makes its navigation active.</summary>
    public static LevelRoot? Build(EngineWorld world, IReadOnlyList<DeviceDefinition>? devices = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        LevelDefinition? level = Definition();
        if (level is not null && devices is { Count: > 0 })
        {
            level = level with { Devices = devices };
        }

        if (level is null)
        {
            Log.Error("Cast arena: the level text did not load; nothing built");
            return null;
        }

        LevelRoot root = LevelSceneBuilder.Build(level, world);
        NavigationSystem navigation = world.GetSystem<NavigationSystem>() ?? world.AddSystem(new NavigationSystem());
        navigation.SetActiveMesh(LevelNavigation.Bake(level));
        return root;
    }
}
