using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Levels.Looks;
using EngineWorld = Engine.Core.World;

namespace Game.Levels;

/// <summary>
/// Builds a level's objects into a world: a "LevelRoot" with groups for floors, walls, props, breakables,
/// spawn points, weapon picker areas, pickup layouts and devices; static colliders on solid shapes; a merged,
/// vertex-coloured mesh per volume (props by their kind's recipe, tiled floors, capped walls); a sun, the
/// level's fog and the inactive map camera. Meshes are shared within one build by kind, size and colour, and
/// every vertex-coloured mesh uses one white material so repeats batch.
/// </summary>
public sealed class LevelSceneBuilder
{
    public const string RootName = "LevelRoot";

    private readonly Dictionary<(ShapeType, Vector3), Mesh> meshes = new();
    private readonly Dictionary<(LevelShapeKind, string, ShapeType, Vector3, Color), Mesh> looks = new();
    private readonly PropMeshKit kit = new();
    private readonly MeshBuilder surfaces = new();
    private readonly Material painted = new("Level painted", Color.White);

    // Floors are drawn after everything that stands on them, so the depth test throws away the floor under walls,
    // props and characters before it is lit: most of the screen is floor, and a software renderer pays per pixel.
    private readonly Material paintedFloor = new("Level painted floor", Color.White) { Queue = 1 };
    private readonly Dictionary<Color, Material> materials = new();
    private readonly List<LevelBox> boxes = new();
    private readonly EngineWorld world;
    private readonly LevelDefinition level;
    private LevelRoot root = null!;

    private LevelSceneBuilder(LevelDefinition level, EngineWorld world)
    {
        this.level = level;
        this.world = world;
    }

    /// <summary>Creates the level's objects in <paramref name="world"/> (into the scene being built, if any).</summary>
    public static LevelRoot Build(LevelDefinition level, EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(world);
        return new LevelSceneBuilder(level, world).BuildAll();
    }

    private LevelRoot BuildAll()
    {
        var rootObject = world.CreateObject(RootName);
        root = rootObject.AddComponent<LevelRoot>();
        root.Definition = level;
        LevelLayout.Expand(level, boxes);

        var floors = Group("Floors");
        var walls = Group("Walls");
        var props = Group("Props");
        var breakables = Group("Breakables");
        foreach (var box in boxes)
        {
            var parent = box.Kind switch
            {
                LevelShapeKind.Floor => floors,
                LevelShapeKind.Wall or LevelShapeKind.DoorFrame => walls,
                LevelShapeKind.Breakable => breakables,
                _ => props,
            };
            AddShape(box, parent);
        }

        AddSpawnPoints();
        AddWeaponPickerAreas();
        AddCollectibleSpawners();
        AddDevices();
        AddLook();
        return root;
    }

    private Transform Group(string name) => world.CreateObject(name, root.Transform).Transform;

    private GameObject AddShape(LevelBox box, Transform parent)
    {
        var o = world.CreateObject(box.Name, parent);
        o.Transform.SetPositionAndRotation(box.Center, box.Rotation);
        var shape = o.AddComponent<LevelShape>();
        shape.Kind = box.Kind;
        shape.Shape = box.Shape;
        shape.Size = box.Size;
        shape.Color = box.Color;
        shape.Solid = box.Solid;
        shape.Hide = box.Hide;
        shape.Source = box.Source;
        root.ShapeList.Add(shape);

        if (box.Kind == LevelShapeKind.Breakable)
        {
            o.Tag = Tags.Breakable;
            o.Layer = (int)Layer.BreakableObject;
            root.BreakableList.Add(o);
        }

        if (box.Solid)
        {
            // Cylinders block as their bounding box: close enough for barrels and trunks, and it keeps sight lines honest.
            o.AddComponent<BoxCollider>().Size = box.Size;
        }

        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = LookFor(box);
        renderer.Material = box.Kind == LevelShapeKind.Floor ? paintedFloor : painted;
        renderer.CastShadows = box.Kind != LevelShapeKind.Floor && box.Size.Y > 0.05f;
        return o;
    }

    private void AddSpawnPoints()
    {
        var group = Group("Spawns");
        for (int i = 0; i < level.CharacterPositions.Count; i++)
        {
            var p = level.CharacterPositions[i].Position;
            Marker(group, "Spawn " + i, LevelMarkerKind.SpawnPoint, i, p, 0f);
            root.SpawnList.Add(p);
        }
    }

    private void AddWeaponPickerAreas()
    {
        var group = Group("WeaponPickerAreas");
        for (int i = 0; i < level.WeaponPickerAreas.Count; i++)
        {
            var a = level.WeaponPickerAreas[i];
            var area = Marker(group, a.Shape + " area " + i, LevelMarkerKind.WeaponPickerArea, i, a.Center, a.Yaw);
            for (int p = 0; p < a.Points.Count; p++)
            {
                var point = world.CreateObject("Point " + p, area.Transform);
                point.Transform.Position = a.Points[p];
            }
        }
    }

    private void AddCollectibleSpawners()
    {
        var group = Group("CollectibleSpawners");
        for (int i = 0; i < level.CollectibleSpawners.Count; i++)
        {
            var c = level.CollectibleSpawners[i];
            Marker(group, c.Shape + " " + c.Parameter + " " + i, LevelMarkerKind.CollectibleSpawner, i, c.Position, c.Yaw);
        }
    }

    private void AddDevices()
    {
        var group = Group("Devices");
        for (int i = 0; i < level.Devices.Count; i++)
        {
            var d = level.Devices[i];
            string name = d.Id.Length > 0 ? d.Kind + " " + d.Id : d.Kind + " " + i;
            var device = Marker(group, name, LevelMarkerKind.Device, i, d.Position, d.Yaw);

            // Holes and puddles are flat marks on the floor; their behaviour comes with the devices.
            if (d.Kind is DeviceKind.TeleportHole or DeviceKind.Puddle)
            {
                var look = world.CreateObject("Look", device.Transform);
                look.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
                var r = look.AddComponent<MeshRenderer>();
                r.Mesh = d.Kind == DeviceKind.TeleportHole ? MeshFor(ShapeType.Cylinder, new Vector3(d.Size.X, 0.02f, d.Size.X)) : MeshFor(ShapeType.Box, new Vector3(d.Size.X, 0.02f, d.Size.Z));
                r.Material = MaterialFor(d.Kind == DeviceKind.TeleportHole ? Color.Hex("#1B1B2F") : Color.Hex("#6FA8DC"));
                r.CastShadows = false;
            }
        }
    }

    private GameObject Marker(Transform group, string name, LevelMarkerKind kind, int index, Vector3 position, float yaw)
    {
        var o = world.CreateObject(name, group);
        o.Transform.SetPositionAndRotation(position, MathUtil.Yaw(yaw));
        var marker = o.AddComponent<LevelMarker>();
        marker.Kind = kind;
        marker.Index = index;
        root.MarkerList.Add(marker);
        return o;
    }

    private void AddLook()
    {
        var theme = level.Theme;
        var sun = world.CreateObject("Sun", root.Transform);
        var light = sun.AddComponent<DirectionalLight>();

        // Warm afternoon sun from the south-west, low enough that props throw shadows a seeker can read.
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 0.88f;
        light.ShadowStrength = 0.6f;
        sun.Transform.LookAt(new Vector3(-0.5f, -1f, -0.4f), Vector3.UnitY);

        var pose = level.LobbyCamera;
        var cam = world.CreateObject("MapCamera", root.Transform);
        cam.Transform.Position = pose.Position;
        if (Vector3.DistanceSquared(pose.Position, pose.Target) > 1e-4f)
        {
            cam.Transform.LookAt(pose.Target, Vector3.UnitY);
        }

        cam.SetActive(false);
        root.MapCamera = cam;

        var render = RenderScene.Of(world);
        render.Settings.Add(new RenderConfiguration
        {
            Name = "Level",
            ShadowDistance = level.MapSize * 1.2f,

            // Shadows are lit by the sky and bounced floor colour, so they stay soft and tinted by the place.
            AmbientSky = Color.Lerp(new Color(0.55f, 0.6f, 0.7f), theme.SkyColor, 0.35f),
            AmbientGround = Color.Lerp(new Color(0.35f, 0.32f, 0.3f), theme.FloorColor * 0.5f, 0.5f),
            FogEnabled = theme.FogDensity > 0f,
            FogColor = theme.FogColor,
            FogDensity = theme.FogDensity,
        });
        render.Settings.Select("Level");
    }

    private Mesh LookFor(LevelBox box)
    {
        string kind = KindOf(box);
        var key = (box.Kind, kind, box.Shape, box.Size, box.Color);
        if (!looks.TryGetValue(key, out var mesh))
        {
            mesh = box.Kind switch
            {
                LevelShapeKind.Floor => SurfaceLooks.Floor(surfaces, box.Size, box.Color),
                LevelShapeKind.Wall => SurfaceLooks.Wall(kit, box.Size, box.Color),
                _ => PropLooks.Build(kit, kind, box.Shape, OwnShape(box.Kind, kind, box.Shape), box.Size, box.Color),
            };
            looks.Add(key, mesh);
        }

        return mesh;
    }

    // The file's kind name of a prop or breakable, found through the box's source ("props[3]").
    private string KindOf(LevelBox box)
    {
        if (box.Kind == LevelShapeKind.Prop && TryIndex(box.Source, "props[", out int p) && p < level.Props.Count)
        {
            return level.Props[p].Kind;
        }

        if (box.Kind == LevelShapeKind.Breakable && TryIndex(box.Source, "breakables[", out int b) && b < level.Breakables.Count)
        {
            return level.Breakables[b].Kind;
        }

        return string.Empty;
    }

    private static bool TryIndex(string source, string prefix, out int index)
    {
        index = -1;
        return source.StartsWith(prefix, StringComparison.Ordinal) && source.EndsWith(']') &&
            int.TryParse(source.AsSpan(prefix.Length, source.Length - prefix.Length - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index);
    }

    private static ShapeType OwnShape(LevelShapeKind kind, string name, ShapeType given)
    {
        bool known = kind == LevelShapeKind.Breakable ? PropCatalog.TryGetBreakable(name, out var k) : PropCatalog.TryGetProp(name, out k);
        return known ? k.Shape : given;
    }

    private Mesh MeshFor(ShapeType shape, Vector3 size)
    {
        if (!meshes.TryGetValue((shape, size), out var mesh))
        {
            mesh = shape == ShapeType.Cylinder
                ? MeshBuilder.CreateCylinder(size.X * 0.5f, size.Y, 14)
                : MeshBuilder.CreateBox(size);
            meshes.Add((shape, size), mesh);
        }

        return mesh;
    }

    private Material MaterialFor(Color color)
    {
        if (!materials.TryGetValue(color, out var material))
        {
            material = new Material("Level " + color, color);
            materials.Add(color, material);
        }

        return material;
    }
}
