/*
 * Reads a level from JSON text, filling omitted fields with defaults and adding problems to the
 * issue list instead of stopping at them. Read opens the document and ReadLevel builds the level,
 * using a helper for each larger object; ReadList runs such a helper over an array. A null
 * fallback marks a field that has no default. Known fields must be asked for before
 * WarnUnknownFields is called on their reader. After an error the level may hold fallback values,
 * so the issues decide whether it can be used.
 */
using System.Numerics;
using System.Text.Json;
using Game.Characters;
using Game.Data;
using Game.Flow;

namespace Game.Levels;

/// <summary>
/// Turns the JSON of a level file into a <see cref="LevelDefinition"/>, reporting each field that is missing,
/// mistyped or out of range. The shape of the file is documented in docs/levels.md.
/// </summary>
internal static class LevelReader
{
    /// <summary>
    /// Gives null only when there is no root object to read. A level with bad fields still comes
    /// back, and LevelLoadResult drops it if there are errors.
    /// </summary>
    public static LevelDefinition? Read(string text, ContentIssueList issues)
    {
        var root = ContentReader.Open(text, issues, out var doc);
        // The readers draw on the open document, so reading has to finish inside this block;
        // ReadList fills its lists at once, which leaves nothing to read later.
        using (doc)
        {
            return root is null ? null : ReadLevel(root, issues.File);
        }
    }

    private static LevelDefinition ReadLevel(ContentReader r, string file)
    {
        // Read before the rest because its colours are the defaults for floors, walls, rooms and
        // doors.
        var theme = ReadTheme(r.Object("theme", required: false));
        // The tutorialPlayerRole field is read only if present: with a null fallback its absence
        // would be a problem, while here it simply means null.
        var level = new LevelDefinition
        {
            File = file,
            Name = r.String("name", null),
            Theme = theme,
            MapCenter = r.Vec3("mapCenter", Vector3.Zero),
            MapSize = r.Positive("mapSize", LevelDefinition.DefaultMapSize),
            MinDistance = r.NonNegative("minDistance", 10f),
            LevelTime = r.Positive("levelTime", 60f),
            AIDelayAttackTime = r.NonNegative("aiDelayAttackTime", 0.2f),
            CanAIAttack = r.Bool("canAIAttack", true),
            GrabHands = r.Bool("grabHands", false),
            HandController = r.Bool("handController", false),
            CharacterProperty = ReadPlan(r, "characterProperty", required: true),
            IsForcePlayerRole = r.Bool("isForcePlayerRole", false),
            PlayerRole = r.Enum("playerRole", (Role?)Role.Freddy),
            TutorialPlayerRole = r.Has("tutorialPlayerRole") ? r.Enum<Role>("tutorialPlayerRole", null) : null,
            OverrideLevelDifficulty = LevelDifficulty.From(r.Object("overrideLevelDifficulty", required: false)),
            MapCamera = ReadCamera(r.Object("mapCamera", required: false)),
            Floors = ReadList(r, "floors", true, f => new FloorDefinition(f.Vec3("position", null), f.Size3("size", null), f.Color("color", theme.FloorColor))),
            Walls = ReadList(r, "walls", false, w => ReadWall(w, theme)),
            Rooms = ReadList(r, "rooms", false, w => ReadRoom(w, theme)),
            Doors = ReadList(r, "doors", false, d => new DoorDefinition(
                d.Vec3("position", null), d.Float("yaw", 0f), d.Positive("width", 1.2f), d.Positive("height", 2.2f), d.Color("color", theme.WallColor))),
            Props = ReadList(r, "props", false, ReadProp),
            Breakables = ReadList(r, "breakables", false, ReadBreakable),
            CharacterPositions = ReadList(r, "characterPositions", true, p => new CharacterPosition(p.Vec3("position", null))),
            CollectibleSpawners = ReadList(r, "collectibleSpawners", false, ReadCollectibleSpawner),
            WeaponPickerTimeRespawn = r.NonNegative("weaponPickerTimeRespawn", 10f),
            WeaponPickerRoles = ReadPlan(r, "weaponPickerRoles", required: false),
            WeaponPickerAreas = ReadList(r, "weaponPickerAreas", false, ReadWeaponArea),
            Devices = ReadList(r, "devices", false, ReadDevice),
            Npcs = ReadList(r, "npcs", false, n => new NpcDefinition { Kind = n.Enum<NpcKind>("kind", null), Position = n.Vec3("position", null) }),
            FloatingHeads = ReadFloatingHeads(r.Object("floatingHeads", required: false)),
        };
        // The result is dropped: asking for the field makes it a known one, so this has to come
        // before WarnUnknownFields.
        r.Has("$comment");
        // Both flags stay set in the level, and the file still loads, as this is only a warning.
        if (level.GrabHands && level.HandController)
        {
            r.Warning("handController", "ignored: the level's grab hands take the grab");
        }

        r.WarnUnknownFields();
        return level;
    }

    private static LevelTheme ReadTheme(ContentReader? t)
    {
        // A new theme holds the default values, which are returned as they are if the file has no
        // theme.
        var theme = new LevelTheme();
        if (t is null)
        {
            return theme;
        }

        // The fallbacks still come from the first theme, since the variable is assigned only once
        // the new one is complete.
        theme = new LevelTheme
        {
            FloorColor = t.Color("floorColor", theme.FloorColor),
            WallColor = t.Color("wallColor", theme.WallColor),
            SkyColor = t.Color("skyColor", theme.SkyColor),
            FogColor = t.Color("fogColor", theme.FogColor),
            FogDensity = t.Float("fogDensity", theme.FogDensity, 0f),
        };
        t.WarnUnknownFields();
        return theme;
    }

    /// <summary>
    /// Each entry needs both a role and an amount of at least 0; only the list itself may be
    /// optional.
    /// </summary>
    private static List<Characters.CharacterProperty> ReadPlan(ContentReader r, string field, bool required) =>
        ReadList(r, field, required, e => new Characters.CharacterProperty(e.Enum<Role>("role", null), e.Int("amount", null, 0)));

    private static MapCameraPose? ReadCamera(ContentReader? c)
    {
        if (c is null)
        {
            return null;
        }

        var pose = new MapCameraPose(c.Vec3("position", null), c.Vec3("target", null));
        c.WarnUnknownFields();
        return pose;
    }

    private static WallDefinition ReadWall(ContentReader w, LevelTheme theme)
    {
        var from = w.Vec3("from", null);
        var to = w.Vec3("to", null);
        // A gap's at is the distance from the wall's from point to the middle of the gap.
        var gaps = ReadList(w, "gaps", false, g => new WallGap(g.NonNegative("at", null), g.Positive("width", null)));
        return new WallDefinition(from, to, w.Positive("height", 2.6f), w.Positive("thickness", 0.3f), w.Color("color", theme.WallColor), gaps);
    }

    private static RoomDefinition ReadRoom(ContentReader w, LevelTheme theme)
    {
        var doors = ReadList(w, "doors", false, d => new RoomDoor(d.Enum<RoomSide>("side", null), d.Float("offset", 0f), d.Positive("width", 1.4f)));
        return new RoomDefinition(
            w.String("name", ""),
            w.Vec3("center", null),
            w.Size2("size", null),
            w.Positive("height", 2.6f),
            w.Positive("thickness", 0.3f),
            w.Color("color", theme.WallColor),
            doors);
    }

    private static PropDefinition ReadProp(ContentReader p)
    {
        string kind = p.String("kind", null);
        // The catalogue gives defaults that the file can override. An unknown kind still loads: it
        // must give its size, while shape falls back to a box and colour to gray.
        bool known = PropCatalog.TryGetProp(kind, out var defaults);
        if (!known && kind.Length > 0)
        {
            p.Warning("kind", "unknown prop kind \"" + kind + "\"; it needs its own size, shape and colour");
        }

        return new PropDefinition(
            kind,
            p.Enum("shape", known ? defaults.Shape : (ShapeType?)ShapeType.Box),
            p.Vec3("position", null),
            p.Float("yaw", 0f),
            Positive3(p, "size", known ? defaults.Size : null),
            p.Color("color", known ? defaults.Color : Engine.Rendering.Color.Gray),
            p.Bool("solid", true),
            p.Bool("hide", known && defaults.Hide));
    }

    private static BreakableDefinition ReadBreakable(ContentReader b)
    {
        string kind = b.String("kind", null);
        // Stricter than for props: a breakable outside the catalogue is an error, so the level is
        // refused.
        if (!PropCatalog.TryGetBreakable(kind, out var defaults))
        {
            b.Error("kind", "\"" + kind + "\" is not a breakable kind (" + string.Join(", ", PropCatalog.BreakableNames) + ")");
            // With a unit box as defaults the remaining fields are still read, and their own
            // problems show up in the same pass.
            defaults = new PropKind(kind, ShapeType.Box, Vector3.One, Engine.Rendering.Color.Gray);
        }

        // The shape comes from the catalogue alone and is not read from the file.
        return new BreakableDefinition(
            kind,
            defaults.Shape,
            b.Vec3("position", null),
            b.Float("yaw", 0f),
            Positive3(b, "size", defaults.Size),
            b.Color("color", defaults.Color));
    }

    private static CollectibleSpawnerDefinition ReadCollectibleSpawner(ContentReader c)
    {
        var shape = c.Enum<CollectibleSpawnerShape>("shape", null);
        // Used when the file gives no amount: 5 for a line, 1 for a rectangle or direct spawner, 0
        // for other shapes.
        int defaultAmount = shape switch
        {
            CollectibleSpawnerShape.Line => 5,
            CollectibleSpawnerShape.Rectangle or CollectibleSpawnerShape.Direct => 1,
            _ => 0,
        };
        // A line is placed by its two end points, so these are required and position is optional;
        // for other shapes it is the reverse.
        var spawner = new CollectibleSpawnerDefinition
        {
            Shape = shape,
            Parameter = c.String("parameter", null),
            Position = shape == CollectibleSpawnerShape.Line ? c.Vec3("position", Vector3.Zero) : c.Vec3("position", null),
            Yaw = c.Float("yaw", 0f),
            Amount = c.Int("amount", defaultAmount, 0),
            Radius = c.Positive("radius", 10f),
            StartAngle = c.Float("startAngle", 0f),
            MaxAngle = c.Float("maxAngle", 360f),
            StartPoint = shape == CollectibleSpawnerShape.Line ? c.Vec3("startPoint", null) : c.Vec3("startPoint", Vector3.Zero),
            EndPoint = shape == CollectibleSpawnerShape.Line ? c.Vec3("endPoint", null) : c.Vec3("endPoint", Vector3.Zero),
            Size = c.Size3("size", new Vector3(10f, 0f, 10f)),
        };
        // The general lower bound of 0 lets 0 and 1 through, so a line needs this test of its own.
        if (shape == CollectibleSpawnerShape.Line && spawner.Amount < 2)
        {
            c.Error("amount", "a line needs at least 2 pickups, got " + spawner.Amount);
        }

        return spawner;
    }

    private static WeaponPickerAreaDefinition ReadWeaponArea(ContentReader a)
    {
        var shape = a.Enum<WeaponPickerAreaShape>("shape", null);
        // The shape decides what is required: a Points area needs its points and may omit center,
        // while the others need center. For those, points is not asked for at all, so giving it
        // counts as an unknown field.
        bool points = shape == WeaponPickerAreaShape.Points;
        return new WeaponPickerAreaDefinition
        {
            Shape = shape,
            Center = points ? a.Vec3("center", Vector3.Zero) : a.Vec3("center", null),
            Yaw = a.Float("yaw", 0f),
            Radius = a.Positive("radius", 10f),
            Size = a.Size3("size", new Vector3(10f, 0f, 10f)),
            MaxAmount = a.Int("maxAmount", points ? 1 : 10, 1),
            Points = points ? a.Points("points", required: true) : Array.Empty<Vector3>(),
        };
    }

    private static DeviceDefinition ReadDevice(ContentReader d)
    {
        var kind = d.Enum<DeviceKind>("kind", null);
        // Only a teleport hole must give id, link and landing. Other kinds read them too, with
        // empty defaults, so they are not taken for unknown fields.
        bool hole = kind == DeviceKind.TeleportHole;
        return new DeviceDefinition
        {
            Kind = kind,
            Id = d.String("id", hole ? null : ""),
            Position = d.Vec3("position", null),
            Yaw = d.Float("yaw", 0f),
            Size = Positive3(d, "size", DefaultDeviceSize(kind)),
            Link = d.String("link", hole ? null : ""),
            Landing = hole ? d.Vec3("landing", null) : d.Vec3("landing", Vector3.Zero),
            Blocker = ReadBlocker(kind, d),
        };
    }

    private static DeviceBlocker? ReadBlocker(DeviceKind kind, ContentReader d)
    {
        if (d.Object("blocker", required: false) is not { } b)
        {
            return null;
        }

        // Reading goes on after this error, so mistakes inside the blocker are reported too.
        if (kind != DeviceKind.ZombieDisabler)
        {
            d.Error("blocker", "only a zombieDisabler has a blocker");
        }

        // The default size is taken from a fresh DeviceBlocker, so it is set in that type alone.
        var blocker = new DeviceBlocker { Position = b.Vec3("position", null), Yaw = b.Float("yaw", 0f), Size = Positive3(b, "size", new DeviceBlocker().Size) };
        b.WarnUnknownFields();
        return blocker;
    }

    private static FloatingHeadsDefinition? ReadFloatingHeads(ContentReader? h)
    {
        if (h is null)
        {
            return null;
        }

        // An empty object gives 2 spawners, whereas leaving the object out gives null.
        var heads = new FloatingHeadsDefinition { SpawnerCount = h.Int("spawnerCount", 2, 1, FloatingHeadsDefinition.MaxSpawnerCount) };
        h.WarnUnknownFields();
        return heads;
    }

    /// <summary>
    /// The size used when the file gives none; the last case serves the kinds not named,
    /// ZombieDisabler among them.
    /// </summary>
    private static Vector3 DefaultDeviceSize(DeviceKind kind) => kind switch
    {
        DeviceKind.TeleportHole => new Vector3(1.4f, 0.1f, 1.4f),
        DeviceKind.Puddle => new Vector3(2f, 0.02f, 1.5f),
        DeviceKind.Portal => new Vector3(2.4f, 2.4f, 0.3f),
        _ => new Vector3(3f, 2f, 3f),
    };

    /// <summary>A size whose every part is greater than zero.</summary>
    private static Vector3 Positive3(ContentReader r, string field, Vector3? fallback)
    {
        var size = r.Size3(field, fallback);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
        {
            // Only a size that the file gives is reported here, not an absent one.
            if (r.Has(field))
            {
                r.Error(field, "every part of a size must be greater than 0");
            }

            // A bad size is replaced after the error: a puddle of [2, 0, 1.5] comes back as (2,
            // 0.02, 1.5).
            return fallback ?? Vector3.One;
        }

        return size;
    }

    /// <summary>
    /// Keeps faulty items too, in the order of their readers, so that the indices in later issues
    /// still point at the right object.
    /// </summary>
    private static List<T> ReadList<T>(ContentReader r, string field, bool required, Func<ContentReader, T> read)
    {
        var readers = r.Objects(field, required);
        var list = new List<T>(readers.Count);
        foreach (var item in readers)
        {
            list.Add(read(item));
            // Has to follow read, which asks for the known fields. Helpers passed to ReadList
            // therefore leave this call out, while those for single objects make it themselves.
            item.WarnUnknownFields();
        }

        return list;
    }
}
