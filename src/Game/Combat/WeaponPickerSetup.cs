/*
 * Turns a level definition into a manager object with its spawners as child objects. Create copies
 * the respawn time and roles, passes each area to AddArea, then has the manager prepare its
 * models. No picker is placed here; that happens when the manager's Spawn is called.
 */
using Engine.Core;
using Game.Levels;

namespace Game.Combat;

/// <summary>Builds a level's weapon picker manager and its spawner areas from the level file.</summary>
public static class WeaponPickerSetup
{
    public const string ManagerName = "WeaponPickerManager";

    /// <summary>The manager with one spawner per area (one per point for a points area), under <paramref name="parent"/>.</summary>
    public static WeaponPickerManager Create(World world, LevelDefinition level, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        GameObject o = world.CreateObject(ManagerName, parent);
        var manager = o.AddComponent<WeaponPickerManager>();
        manager.TimeRespawn = level.WeaponPickerTimeRespawn;
        for (int i = 0; i < level.WeaponPickerRoles.Count; i++)
        {
            manager.Roles.Add(level.WeaponPickerRoles[i]);
        }

        for (int i = 0; i < level.WeaponPickerAreas.Count; i++)
        {
            AddArea(world, manager, level.WeaponPickerAreas[i], i);
        }

        // Must follow the role loop, because PrepareModels walks manager.Roles and would prepare
        // nothing while that list is empty.
        manager.PrepareModels();
        return manager;
    }

    /// <summary>
    /// The index only goes into the object names, to tell areas apart.
    /// </summary>
    public static void AddArea(World world, WeaponPickerManager manager, WeaponPickerAreaDefinition area, int index)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(area);
        if (area.Shape == WeaponPickerAreaShape.Points)
        {
            for (int p = 0; p < area.Points.Count; p++)
            {
                GameObject point = world.CreateObject("Weapon point " + index + "." + p, manager.Transform);
                point.Transform.Position = area.Points[p];
                var direct = point.AddComponent<WeaponPickerDirectSpawner>();
                // Replaces the limit of 1 set by the spawner's constructor. The amount applies to
                // each point, not to the area as a whole: three points with an amount of 2 allow
                // six pickers.
                direct.MaxAmount = area.MaxAmount;
                manager.AddSpawner(direct);
            }

            return;
        }

        GameObject o = world.CreateObject(area.Shape + " weapon area " + index, manager.Transform);
        // The yaw matters for rectangles, whose drawing and range test both go through this
        // transform.
        o.Transform.SetPositionAndRotation(area.Center, MathUtil.Yaw(area.Yaw));
        WeaponPickerSpawner spawner;
        if (area.Shape == WeaponPickerAreaShape.Circle)
        {
            var circle = o.AddComponent<WeaponPickerCircleSpawner>();
            circle.Radius = area.Radius;
            spawner = circle;
        }
        else
        {
            // Rectangle is the fallback for every shape other than Points and Circle.
            var rectangle = o.AddComponent<WeaponPickerRectangleSpawner>();
            rectangle.Size = area.Size;
            spawner = rectangle;
        }

        spawner.MaxAmount = area.MaxAmount;
        manager.AddSpawner(spawner);
    }
}
