/*
 * Holds two fixed tables, one of props and one of breakables, that turn a kind's name into its
 * default shape, size, colour and hiding flag. Both are built once, when the class is first used:
 * Kind makes each entry and Index keys it by name. Callers then look a name up with the TryGet
 * methods or list the names. The tables are not changed afterwards, and lookups hand out the
 * shared PropKind itself.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>The known kinds of props and breakables with their default shape, size and colour.</summary>
public static class PropCatalog
{
    /// <summary>
    /// Sizes are full extents along X, Y and Z. A cylinder takes its radius from X alone, so the
    /// pillar's 0.8 means a radius of 0.4; the cylinders here keep X and Z equal to match.
    /// </summary>
    private static readonly Dictionary<string, PropKind> Props = Index(
        Kind("crate", ShapeType.Box, 1.2f, 1.2f, 1.2f, "#B8864E"),
        Kind("table", ShapeType.Box, 1.8f, 0.8f, 1.0f, "#9C6B3F"),
        Kind("desk", ShapeType.Box, 1.4f, 0.8f, 0.7f, "#A67B50"),
        Kind("bed", ShapeType.Box, 2.1f, 0.6f, 1.5f, "#7FA7D9", hide: true),
        Kind("sofa", ShapeType.Box, 2.2f, 0.9f, 0.9f, "#C0504D", hide: true),
        Kind("shelf", ShapeType.Box, 2.0f, 2.2f, 0.5f, "#8A6A4A"),
        Kind("bookcase", ShapeType.Box, 2.4f, 2.4f, 0.5f, "#6E4B2F"),
        Kind("cabinet", ShapeType.Box, 1.0f, 1.8f, 0.6f, "#B0B7BF", hide: true),
        Kind("locker", ShapeType.Box, 0.6f, 2.0f, 0.6f, "#4F7CAC", hide: true),
        Kind("fridge", ShapeType.Box, 0.8f, 1.9f, 0.8f, "#E6E9EC"),
        Kind("counter", ShapeType.Box, 3.0f, 1.0f, 0.8f, "#D9CBB3"),
        Kind("car", ShapeType.Box, 4.2f, 1.5f, 1.9f, "#D64541", hide: true),
        Kind("van", ShapeType.Box, 5.0f, 2.2f, 2.1f, "#F0F0F0", hide: true),
        Kind("pillar", ShapeType.Cylinder, 0.8f, 3.0f, 0.8f, "#9EA4A9"),
        Kind("tree", ShapeType.Cylinder, 1.0f, 4.0f, 1.0f, "#6B8E23"),
        Kind("bush", ShapeType.Cylinder, 1.6f, 1.2f, 1.6f, "#4C9A2A", hide: true),
        Kind("hedge", ShapeType.Box, 4.0f, 2.2f, 1.0f, "#3E7C32"),
        Kind("slide", ShapeType.Box, 3.5f, 2.0f, 1.0f, "#F2C14E", hide: true),
        Kind("swing", ShapeType.Box, 3.0f, 2.2f, 0.3f, "#5AA9E6"),
        Kind("sandbox", ShapeType.Box, 3.0f, 0.3f, 3.0f, "#E8D3A0"),
        Kind("bench", ShapeType.Box, 1.8f, 0.5f, 0.5f, "#8B5A2B"),
        Kind("haybale", ShapeType.Cylinder, 1.4f, 1.2f, 1.4f, "#E3C16F", hide: true),
        Kind("stall", ShapeType.Box, 3.0f, 1.4f, 0.3f, "#A0522D"),
        Kind("tractor", ShapeType.Box, 3.2f, 2.2f, 1.8f, "#3A8E3A", hide: true),
        Kind("hospitalbed", ShapeType.Box, 2.1f, 0.8f, 1.0f, "#E8F1F5", hide: true),
        Kind("curtain", ShapeType.Box, 2.4f, 2.2f, 0.1f, "#9FD3C7", hide: true),
        Kind("pooltable", ShapeType.Box, 2.6f, 0.9f, 1.4f, "#2E7D32"),
        Kind("treadmill", ShapeType.Box, 1.9f, 1.4f, 0.8f, "#3D3D3D"),
        Kind("mat", ShapeType.Box, 2.0f, 0.1f, 1.0f, "#4A6FA5"),
        Kind("rug", ShapeType.Box, 3.0f, 0.02f, 2.0f, "#B5651D"),
        Kind("plant", ShapeType.Cylinder, 0.7f, 1.4f, 0.7f, "#5E8C31"),
        Kind("bin", ShapeType.Cylinder, 0.6f, 1.0f, 0.6f, "#5C6B73"),
        Kind("container", ShapeType.Box, 6.0f, 2.6f, 2.4f, "#2F6690", hide: true),
        Kind("fountain", ShapeType.Cylinder, 3.0f, 0.8f, 3.0f, "#8FB8DE"),
        Kind("kiosk", ShapeType.Box, 2.0f, 2.4f, 2.0f, "#E07A5F", hide: true),
        Kind("piano", ShapeType.Box, 1.5f, 1.3f, 0.6f, "#1C1C1C"));

    /// <summary>
    /// A separate table, so a name here may also exist among the props without a clash. No entry
    /// sets the hiding flag.
    /// </summary>
    private static readonly Dictionary<string, PropKind> BreakableKinds = Index(
        Kind("vase", ShapeType.Cylinder, 0.45f, 0.7f, 0.45f, "#5B8DEF"),
        Kind("box", ShapeType.Box, 0.6f, 0.6f, 0.6f, "#C9A66B"),
        Kind("barrel", ShapeType.Cylinder, 0.7f, 1.0f, 0.7f, "#8D5524"),
        Kind("pot", ShapeType.Cylinder, 0.5f, 0.5f, 0.5f, "#C1502E"),
        Kind("bottle", ShapeType.Cylinder, 0.25f, 0.5f, 0.25f, "#4CAF50"),
        Kind("tv", ShapeType.Box, 1.0f, 0.65f, 0.15f, "#222222"),
        Kind("lamp", ShapeType.Cylinder, 0.35f, 1.5f, 0.35f, "#F4D35E"));

    /// <summary>
    /// Case does not matter, so "Crate" finds "crate". On an unknown name the result is false and
    /// found is null despite its non-nullable type, so check the result first. A null name throws.
    /// </summary>
    public static bool TryGetProp(string kind, out PropKind found) => Props.TryGetValue(kind, out found!);

    public static bool TryGetBreakable(string kind, out PropKind found) => BreakableKinds.TryGetValue(kind, out found!);

    /// <summary>
    /// A live view of the table's keys, spelled as in the table; sort it if the order matters,
    /// since a dictionary promises none.
    /// </summary>
    public static IEnumerable<string> PropNames => Props.Keys;

    public static IEnumerable<string> BreakableNames => BreakableKinds.Keys;

    /// <summary>
    /// Hiding is opt-in: an entry that leaves out the flag is no hiding place by default.
    /// </summary>
    private static PropKind Kind(string name, ShapeType shape, float x, float y, float z, string color, bool hide = false) =>
        new(name, shape, new Vector3(x, y, z), Color.Hex(color), hide);

    /// <summary>
    /// Turns the entries into a lookup keyed by their own Name, so the key and the record cannot
    /// disagree.
    /// </summary>
    private static Dictionary<string, PropKind> Index(params PropKind[] kinds)
    {
        // The comparer belongs to the dictionary, so lookups and the duplicate check both ignore
        // case.
        var d = new Dictionary<string, PropKind>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in kinds)
        {
            // Add throws on a repeated name, where the indexer would silently replace the first
            // entry. "Box" beside "box" counts as a repeat, and the failure surfaces as a type
            // initialisation error on first use of the catalogue.
            d.Add(k.Name, k);
        }

        return d;
    }
}
