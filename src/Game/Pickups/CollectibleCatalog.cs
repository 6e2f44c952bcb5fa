/*
 * Holds the pickup kinds in file order and by name, filled either from JSON text or from a fixed
 * built-in set. Loading checks the file's size, reads it and parses it, and falls back to the
 * built-in set when any of these yields nothing usable. A parsed file replaces the built-in set as
 * a whole; the two are never merged. Single bad entries are dropped while the rest are kept, and
 * problems go to the caller's issue list. Once returned, a catalog has no public way to change it.
 */
using Game.Audio;
using Game.Data;

namespace Game.Pickups;

/// <summary>
/// The pickup kinds of the game, read from "config/collectibles.json": each kind's grants, timing and sound,
/// found by the name level files use. A missing or broken file leaves the built-in kinds, with the problems
/// reported by file, object and field.
/// </summary>
public sealed class CollectibleCatalog
{
    public const string FileName = "collectibles.json";

    /// <summary>A grant longer than an hour is a typing slip, not a design.</summary>
    public const float MaxEffectiveTime = 3600f;

    public const float MaxAmount = 100000f;
    public const int MaxStackLimit = 100;
    public const float MaxDelay = 600f;

    /// <summary>The shipped file is about a kilobyte; anything past this is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Ignores case, so "gold" in a level file finds "Gold", and two kinds whose names differ only
    /// in case count as duplicates.
    /// </summary>
    private readonly Dictionary<string, CollectibleParameter> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<CollectibleParameter> all = new();

    public IReadOnlyList<CollectibleParameter> All => all;

    /// <summary>Where the shipped file is, next to the game's binaries.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "config", FileName);

    /// <summary>The kinds every game has when its file says nothing else.</summary>
    public static CollectibleCatalog BuiltIn()
    {
        var catalog = new CollectibleCatalog();
        catalog.Add(new CollectibleParameter("Gold", new[] { new CollectibleResource(CollectibleType.Gold, 1f) }, collectSFX: TypeSoundIngame.PICK_COIN));
        catalog.Add(new CollectibleParameter("Key", new[] { new CollectibleResource(CollectibleType.Key, 1f) }, isOnlyPlayer: true, collectSFX: TypeSoundIngame.COLLECT_KEY));
        // The resource arguments are amount, effective time in seconds and stack limit: here 8, 8
        // seconds and 1. The pickup comes back 15 seconds after it is taken.
        catalog.Add(new CollectibleParameter("Speed", new[] { new CollectibleResource(CollectibleType.Speed, 8f, 8f, 1) }, canRespawn: true, respawnTime: 15f, collectSFX: TypeSoundIngame.COLLECT_SPEED));
        catalog.Add(new CollectibleParameter("Invisible", new[] { new CollectibleResource(CollectibleType.Invisible, 1f, 8f, 1) }, canRespawn: true, respawnTime: 20f, collectSFX: TypeSoundIngame.COLLECT_SPEED));
        catalog.Add(new CollectibleParameter("ReduceDetectRange", new[] { new CollectibleResource(CollectibleType.ReduceDetectRange, 4f, 10f, 1) }, canRespawn: true, respawnTime: 20f, collectSFX: TypeSoundIngame.COLLECT_SPEED));
        catalog.Add(new CollectibleParameter("Stealth", new[] { new CollectibleResource(CollectibleType.Stealth, 8f, 12f, 1) }, canRespawn: true, respawnTime: 25f, collectSFX: TypeSoundIngame.COLLECT_SPEED));
        // Its only grant is Gold, so its main type is Gold too; the panic flag is what keeps it
        // from being pooled with lying pickups.
        catalog.Add(new CollectibleParameter("Rainbow", new[] { new CollectibleResource(CollectibleType.Gold, 5f) }, collectSFX: TypeSoundIngame.PICK_COIN, isPanic: true));
        catalog.Add(new CollectibleParameter("Shield", new[] { new CollectibleResource(CollectibleType.Shield, 1f, 6f, 1) }, canRespawn: true, respawnTime: 20f, collectSFX: TypeSoundIngame.COLLECT_SPEED));
        return catalog;
    }

    /// <summary>The file at <paramref name="path"/>, or the built-in kinds (problems in <paramref name="issues"/>).</summary>
    public static CollectibleCatalog Load(string path, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        string text;
        try
        {
            // The size is checked before the text is read, so an oversized file is never loaded
            // into memory. For a missing file Length throws FileNotFoundException, an IOException,
            // which the catch below turns into the built-in kinds.
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                issues.Error("", "", "is " + length + " bytes, more than the limit of " + MaxFileBytes + "; the built-in pickups are used");
                return BuiltIn();
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            issues.Error("", "", "cannot be read (" + e.Message + "); the built-in pickups are used");
            return BuiltIn();
        }

        // Parse gives null for text that cannot be opened and for a file that leaves no valid
        // kind; both end in the built-in kinds.
        return Parse(text, issues) ?? BuiltIn();
    }

    /// <summary>The kinds of <paramref name="text"/>; null when it is not a usable file.</summary>
    public static CollectibleCatalog? Parse(string text, ContentIssueList issues)
    {
        ArgumentNullException.ThrowIfNull(issues);
        ContentReader? root = ContentReader.Open(text, issues, out var doc);
        // The readers are used only inside this block, while the document they came from is still
        // open.
        using (doc)
        {
            if (root is null)
            {
                return null;
            }

            var catalog = new CollectibleCatalog();
            root.Has("$comment");
            List<ContentReader> kinds = root.Objects("collectibles", true);
            for (int i = 0; i < kinds.Count; i++)
            {
                CollectibleParameter? p = ReadKind(kinds[i]);
                if (p is null)
                {
                    continue;
                }

                // The first kind of a name wins. The check must come before Add, which would point
                // the name at the later kind and leave both in the list.
                if (catalog.Find(p.Name) is not null)
                {
                    kinds[i].Error("name", "\"" + p.Name + "\" is already the name of another pickup");
                    continue;
                }

                catalog.Add(p);
            }

            root.WarnUnknownFields();
            // One valid kind is enough to keep the file: if it defines only "Gold", looking up
            // "Key" finds nothing.
            return catalog.all.Count == 0 ? null : catalog;
        }
    }

    /// <summary>
    /// An unknown name gives null, which callers must handle; a null name throws.
    /// </summary>
    public CollectibleParameter? Find(string name) => byName.TryGetValue(name, out CollectibleParameter? p) ? p : null;

    /// <summary>
    /// Expects a name not yet in the catalog, so that the list and the dictionary hold the same
    /// kinds.
    /// </summary>
    private void Add(CollectibleParameter parameter)
    {
        byName[parameter.Name] = parameter;
        all.Add(parameter);
    }

    private static CollectibleParameter? ReadKind(ContentReader k)
    {
        string name = k.String("name", null);
        var resources = new List<CollectibleResource>();
        List<ContentReader> grants = k.Objects("resources", true);
        for (int i = 0; i < grants.Count; i++)
        {
            ContentReader g = grants[i];
            var type = g.Enum<CollectibleType>("collectibleType", null);
            float amount = g.Float("amount", 1f, 0f, max: MaxAmount);
            float time = g.Float("effectiveTime", -1f, -1f, max: MaxEffectiveTime);
            // Brings every negative time to exactly -1, the value used when the field is absent:
            // -0.5 becomes -1, while 0 stays 0. Kinds are compared by their resources, so one
            // spelling of it matters.
            time = time < 0f ? -1f : MathF.Min(time, MaxEffectiveTime);
            int maxStack = g.Int("maxStack", 0, 0, MaxStackLimit);
            g.Has("stackType");
            g.WarnUnknownFields();
            resources.Add(new CollectibleResource(type, amount, time, maxStack));
        }

        if (resources.Count == 0)
        {
            // Reading goes on after this error, so problems in the remaining fields are reported
            // in the same pass; the kind is rejected at the end.
            k.Error("resources", "a pickup must grant at least one resource");
        }

        var parameter = new CollectibleParameter(
            name,
            resources,
            k.Float("delayFirstSpawnTime", 0f, 0f, max: MaxDelay),
            k.Bool("canRespawn", false),
            k.Float("respawnTime", 5f, 0f, max: MaxDelay),
            k.Bool("isOnlyPlayer", false),
            k.Enum("collectSFX", (TypeSoundIngame?)TypeSoundIngame.NONE),
            k.Bool("panic", false));
        k.WarnUnknownFields();
        // A kind without a name or without grants is dropped here, and the caller moves on to the
        // next one.
        return name.Length == 0 || resources.Count == 0 ? null : parameter;
    }
}
