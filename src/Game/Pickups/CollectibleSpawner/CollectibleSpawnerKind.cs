/*
 * Turns a level definition's pickup layouts into live spawner components. Build calls Create,
 * which makes one manager object and looks up each layout's pickup kind in the catalog; Make then
 * creates a child object, picks the spawner by shape and copies the layout's numbers into it. No
 * place is sampled and no pickup made here: that waits for a spawner's GetCollectible or Spawn, by
 * which time pose and fields must be set.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Levels;
using Game.Session;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>The pickup layouts of a level file: the level's spawner manager with one spawner per layout.</summary>
public sealed class CollectibleSpawnerKind : ILevelObjectKind
{
    public const string ManagerName = "CollectibleSpawnerManager";

    public void Build(LevelObjectBuild build)
    {
        ArgumentNullException.ThrowIfNull(build);
        build.Manager.collectibleSpawnerManager = Create(build.World, build.Level, build.Root.Transform);
    }

    public static CollectibleSpawnerManager Create(World world, LevelDefinition level, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        GameObject o = world.CreateObject(ManagerName, parent);
        var manager = o.AddComponent<CollectibleSpawnerManager>();
        CollectibleCatalog catalog = PickupsContext.For(world).Catalog;
        for (int i = 0; i < level.CollectibleSpawners.Count; i++)
        {
            CollectibleSpawnerDefinition d = level.CollectibleSpawners[i];
            CollectibleParameter? parameter = catalog.Find(d.Parameter);
            if (parameter is null)
            {
                // A layout of an unknown kind is skipped without stopping the level, so later
                // spawners sit at lower positions in the manager than their file index.
                Log.Warning("Level " + level.Name + ": pickup layout " + i + " names the unknown kind \"" + d.Parameter + "\"");
                continue;
            }

            manager.Add(Make(world, o.Transform, d, parameter, i));
        }

        return manager;
    }

    private static CollectibleSpawnerBase Make(World world, Transform parent, CollectibleSpawnerDefinition d, CollectibleParameter parameter, int index)
    {
        GameObject o = world.CreateObject(d.Shape + " pickups " + index, parent);
        // Must be set before the first spawn reads it: circles and rectangles use position and
        // yaw, direct and outline layouts only the position, lines neither.
        o.Transform.SetPositionAndRotation(d.Position, MathUtil.Yaw(d.Yaw));
        CollectibleSpawnerBase spawner = d.Shape switch
        {
            Levels.CollectibleSpawnerShape.Line => Line(o, d),
            Levels.CollectibleSpawnerShape.Circle => Circle(o, d),
            Levels.CollectibleSpawnerShape.CircleOutline => Outline(o, d),
            Levels.CollectibleSpawnerShape.Rectangle => Rectangle(o, d),
            _ => o.AddComponent<DirectSpawner>(),
        };
        // Without a parameter a spawner computes no places and keeps an empty result.
        spawner.Parameter = parameter;
        return spawner;
    }

    private static LineSpawner Line(GameObject o, CollectibleSpawnerDefinition d)
    {
        var s = o.AddComponent<LineSpawner>();
        s.Amount = d.Amount;
        // Both ends are world coordinates, sampled as they stand.
        s.StartPoint = d.StartPoint;
        s.EndPoint = d.EndPoint;
        return s;
    }

    private static CircleSpawner Circle(GameObject o, CollectibleSpawnerDefinition d)
    {
        var s = o.AddComponent<CircleSpawner>();
        s.Amount = d.Amount;
        s.Radius = d.Radius;
        return s;
    }

    private static CircleOutlineSpawner Outline(GameObject o, CollectibleSpawnerDefinition d)
    {
        var s = o.AddComponent<CircleOutlineSpawner>();
        s.Amount = d.Amount;
        s.Radius = d.Radius;
        s.StartAngle = d.StartAngle;
        s.MaxAngle = d.MaxAngle;
        return s;
    }

    private static RectangleSpawner Rectangle(GameObject o, CollectibleSpawnerDefinition d)
    {
        var s = o.AddComponent<RectangleSpawner>();
        s.Amount = d.Amount;
        // Full side lengths: 10 by 10 reaches 5 each way from the centre.
        s.Size = d.Size;
        return s;
    }
}
