/*
 * Supplies level data and folders to the level tests. Json is one small level that parses as it
 * stands, and Node hands out a mutable tree of it, so a test can spoil one field and keep the rest
 * valid. The folder properties point at the content copied beside the test binaries, while
 * TempFolder gives scratch space.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Levels;

/// <summary>A small valid level to break one field at a time, and the content folder the game ships.</summary>
internal static class LevelFixture
{
    /// <summary>
    /// The two teleport holes name each other in their links, so changing one id or link breaks the
    /// pair.
    /// </summary>
    public const string Json = """
        {
          "name": "Fixture",
          "characterProperty": [ { "role": "Freddy", "amount": 1 }, { "role": "Gorrow", "amount": 1 } ],
          "floors": [ { "position": [0, 0, 0], "size": [20, 0.4, 20] } ],
          "walls": [ { "from": [-5, 0, 0], "to": [5, 0, 0], "gaps": [ { "at": 5, "width": 2 } ] } ],
          "props": [ { "kind": "crate", "position": [6, 0, 6] } ],
          "breakables": [ { "kind": "vase", "position": [-6, 0, 6] } ],
          "characterPositions": [
            { "position": [-8, 0, -8] }, { "position": [8, 0, -8] }, { "position": [-8, 0, 8] },
            { "position": [8, 0, 8] }, { "position": [0, 0, 5] }
          ],
          "weaponPickerRoles": [ { "role": "Sword", "amount": 1 } ],
          "weaponPickerAreas": [ { "shape": "circle", "center": [0, 0, -5], "radius": 3 } ],
          "devices": [
            { "kind": "teleportHole", "id": "a", "link": "b", "position": [-8, 0, 0], "landing": [-7, 0, 2] },
            { "kind": "teleportHole", "id": "b", "link": "a", "position": [8, 0, 0], "landing": [7, 0, 2] }
          ]
        }
        """;

    /// <summary>
    /// Parses anew on each call, so one test's edits don't reach another.
    /// </summary>
    public static JsonObject Node() => JsonNode.Parse(Json)!.AsObject();

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    public static string LevelsFolder => Path.Combine(ContentRoot, "levels");

    /// <summary>
    /// The GUID keeps parallel tests apart. Nothing here deletes the folder.
    /// </summary>
    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "levels-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
